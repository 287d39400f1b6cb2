namespace Rubble.Engine.Preferences;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, with
/// the previous version kept beside it as a backup.
/// </summary>
internal static class DurableFile
{
    public static string BackupPath(string path) => path + ".bak";

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <param name="keepBackup">False when the current file is known to be damaged: it must not
    /// push the good backup out.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temporary = TemporaryPath(path);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        // Each rename is atomic. Between the two the main file is absent and the backup holds the
        // last completed write, which is what a reader then falls back to.
        if (keepBackup && File.Exists(path)) File.Move(path, BackupPath(path), overwrite: true);
        File.Move(temporary, path, overwrite: true);
        DirectorySync.Flush(directory);
    }
}
