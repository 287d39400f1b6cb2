namespace Rubble.Engine.Logging;

/// <summary>
/// One run's log file in the data folder. Its lines go to "rubble.log.tmp" until the first of them is
/// on the disk; only then does the last run's log become "rubble-previous.log" and the new file take
/// the name "rubble.log". So a disk that takes no line leaves both earlier logs as they were.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter writer;
    private readonly string folder;
    private string? pendingPath;

    private LogFile(StreamWriter writer, string folder, string pendingPath)
    {
        this.writer = writer;
        this.folder = folder;
        this.pendingPath = pendingPath;
    }

    public string Folder => folder;

    public string Path => System.IO.Path.Combine(folder, Log.FileName);

    private string PreviousPath => System.IO.Path.Combine(folder, Log.PreviousFileName);

    /// <summary>Opens the new log in <paramref name="folder"/>; <paramref name="create"/> opens a file for writing.</summary>
    public static LogFile Open(string folder, Func<string, Stream> create)
    {
        Directory.CreateDirectory(folder);
        string pending = System.IO.Path.Combine(folder, Log.FileName + ".tmp");
        return new LogFile(new StreamWriter(create(pending)) { AutoFlush = true }, folder, pending);
    }

    /// <summary>Appends a line; false, with the reason, when the file takes no more (it is closed then).</summary>
    public bool TryWrite(string line, out string? failure)
    {
        try
        {
            writer.WriteLine(line);
            if (pendingPath != null)
            {
                if (File.Exists(Path)) File.Move(Path, PreviousPath, overwrite: true);
                File.Move(pendingPath, Path, overwrite: true);
                pendingPath = null;
            }
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            Dispose();
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes again; a disk that refused the line refuses it again.
        }
        if (pendingPath == null) return;
        try
        {
            File.Delete(pendingPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover ".tmp" is replaced by the next run's log.
        }
        pendingPath = null;
    }
}
