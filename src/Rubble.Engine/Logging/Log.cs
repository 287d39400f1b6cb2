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
    private static LogFile? file;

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
            ToConsoleAndListeners(level, message);
            if (file != null && !file.TryWrite($"{Prefix(level)}{message}", out string? failure))
            {
                string folder = file.Folder;
                file = null;
                ToConsoleAndListeners(LogLevel.Warning, CannotWrite(folder, failure!));
            }
        }
    }

    /// <summary>
    /// Opens "rubble.log" in <paramref name="folder"/> (the data folder), keeping the previous run's
    /// log beside it as "rubble-previous.log" once the new one takes its first line. A folder or a disk
    /// that takes no line leaves the earlier logs alone and the log on the console; the first returns null.
    /// </summary>
    public static string? OpenFileIn(string folder) =>
        // Shared for deleting too, so that the file can take its name while it is open on any system.
        OpenFileIn(folder, path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0));

    internal static string? OpenFileIn(string folder, Func<string, Stream> create)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                file = LogFile.Open(folder, create);
                return file.Path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToConsoleAndListeners(LogLevel.Warning, CannotWrite(folder, e.Message));
                return null;
            }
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

    private static void ToConsoleAndListeners(LogLevel level, string message)
    {
        if (WriteToConsole)
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"{Prefix(level)}{message}");
        foreach (var listener in listeners) listener(level, message);
    }

    private static string CannotWrite(string folder, string reason) =>
        $"[Log] Cannot write a log file in '{folder}': {reason}; the log goes to the console only";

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
