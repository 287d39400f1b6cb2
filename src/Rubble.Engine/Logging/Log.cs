namespace Rubble.Engine.Logging;

/// <summary>Debug lines follow the working of a part step by step; they are written as information is.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Process-wide debug log. Thread-safe: the fracture workers log from their own threads.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogLevel, string>> listeners = new();
    private static TextWriter? file;

    public const string FileName = "rubble.log";
    public const string PreviousFileName = "rubble-previous.log";

    /// <summary>Off switch for release builds; errors are still written when false.</summary>
    public static bool Enabled { get; set; } = true;

    public static bool WriteToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        lock (gate)
        {
            string line = $"{Prefix(level)}{message}";
            if (WriteToConsole)
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine(line);
            foreach (var listener in listeners) listener(level, message);
        }
    }

    /// <summary>Appends every later line to a file (the log in the data folder).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>
    /// Opens "rubble.log" in <paramref name="folder"/> (the data folder), keeping the previous run's
    /// log beside it as "rubble-previous.log". A folder that cannot be written leaves the console log
    /// alone and returns null.
    /// </summary>
    public static string? OpenFileIn(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            OpenFile(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"[Log] Cannot write a log file in '{folder}': {e.Message}");
            return null;
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Add(listener);
        return new Subscription(listener);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) listeners.Remove(listener);
        }
    }
}
