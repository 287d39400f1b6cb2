using System.Globalization;
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;

namespace Rubble.PrefsCrashChild;

/// <summary>
/// The process the harness kills: it writes increasing values, and prints each one on stdout only
/// after its write returned, so every printed value is a promise the file must keep.
/// Arguments: writer ("durable" or "naive"), file path, first value.
/// </summary>
public static class CrashChild
{
    public const string CounterKey = "counter";

    // Large enough that a write spans several system calls, as a real store with many keys does.
    private static readonly string filler = new('x', 32 * 1024);

    public static int Run(string[] args)
    {
        if (args.Length != 3 || !Enum.TryParse(args[0], ignoreCase: true, out CrashWriter writer)
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
        {
            Console.Error.WriteLine("usage: Rubble.PrefsCrashChild durable|naive <file> <first value>");
            return 64;
        }
        // Stdout carries only acknowledgements; log lines go to stderr.
        Log.WriteToConsole = false;
        bool failed = false;
        using var errors = Log.Listen((level, message) =>
        {
            Console.Error.WriteLine(message);
            failed |= level == LogLevel.Error && message.Contains("Could not save", StringComparison.Ordinal);
        });
        string path = args[1];
        var store = writer == CrashWriter.Durable ? new PreferenceStore(path) : null;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int value = first; ; value++)
        {
            if (store != null)
            {
                Fill(store, value);
                store.Save();
                if (failed) return 1;
            }
            else
            {
                values[CounterKey] = value;
                values["ratio"] = value * 0.5f;
                values["note"] = filler + value.ToString(CultureInfo.InvariantCulture);
                NaiveWriter.Write(path, PreferenceFile.Encode(values));
            }
            Console.Out.WriteLine(value.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    private static void Fill(PreferenceStore store, int value)
    {
        store.SetInt(CounterKey, value);
        store.SetFloat("ratio", value * 0.5f);
        store.SetString("note", filler + value.ToString(CultureInfo.InvariantCulture));
    }
}
