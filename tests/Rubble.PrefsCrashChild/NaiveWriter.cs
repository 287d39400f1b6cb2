namespace Rubble.PrefsCrashChild;

/// <summary>
/// The write the durable store replaces: truncate the file in place and stream the new bytes into
/// it, with no temporary file, no sync and no backup. It exists to show that the harness catches
/// what such a write leaves behind when the process dies.
/// </summary>
public static class NaiveWriter
{
    private const int Chunks = 4;

    public static void Write(string path, byte[] content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        int chunk = (content.Length + Chunks - 1) / Chunks;
        for (int offset = 0; offset < content.Length; offset += chunk)
            stream.Write(content, offset, Math.Min(chunk, content.Length - offset));
    }
}
