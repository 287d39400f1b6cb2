using System.Runtime.InteropServices;

namespace Rubble.Engine.Preferences;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename survives a power cut. .NET cannot open a
/// directory as a file, hence the direct POSIX calls; Windows commits renames with the file system
/// journal and needs nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(directory, ReadOnly);
        if (fd < 0) return;
        // Best effort: a file system that cannot sync a directory still has the renamed file.
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
