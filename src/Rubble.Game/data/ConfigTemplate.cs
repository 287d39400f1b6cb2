using System.Globalization;
using Rubble.Engine.Logging;

namespace Rubble.Game.Data;

/// <summary>
/// One row type of a shipped text table: rows split at "%-%", cells at "%^%", cell 0 the key.
/// The text is parsed on first access. A short row or a duplicate key is a content error: one
/// error line names the table and the row, and the table answers no lookups until its text is
/// replaced. Line breaks around a row are ignored so that tables can keep one row per line. A number
/// or switch cell that does not parse reads as 0 or false, with one warning naming the table, the
/// row and the cell, so a typing slip in the content is seen instead of silently zeroing a value.
/// </summary>
public abstract class ConfigTemplate<T> where T : ConfigTemplate<T>, new()
{
    public const string RowSeparator = "%-%";
    public const string CellSeparator = "%^%";

    private static Dictionary<string, T> msData = new(StringComparer.Ordinal);
    private static List<T> msRows = new();
    private static string sCSV = "";
    private static bool sInitialized;

    public string key { get; private set; } = "";

    /// <summary>The row's place in its table, counted from 1, for the content warnings.</summary>
    private int rowNumber;

    /// <summary>Cells every row of this type carries.</summary>
    protected abstract int CellCount { get; }

    /// <summary>Fills the fields from a row's cells (at least <see cref="CellCount"/> of them); the field names go into warnings.</summary>
    protected abstract void Read(string[] cells);

    public static void SetSerializeCsv(string csv)
    {
        sCSV = csv ?? "";
        sInitialized = false;
    }

    public static void Serialize()
    {
        if (sInitialized) return;
        ConfigManager.Initialize();
        // Initialising hands every table its text again, so the flag is set only afterwards.
        sInitialized = true;
        msData = new Dictionary<string, T>(StringComparer.Ordinal);
        msRows = new List<T>();
        if (Parse(sCSV) is { } rows)
        {
            msRows = rows;
            foreach (var row in rows) msData.Add(row.key, row);
        }
    }

    public static IReadOnlyDictionary<string, T> Dic()
    {
        Serialize();
        return msData;
    }

    /// <summary>Rows whose key begins with the given key parts (all rows without keys), in table order.</summary>
    public static List<T> Lis(params object[] keys)
    {
        Serialize();
        string prefix = string.Concat(keys.Select(k => KeyText(k) + ":"));
        return msRows.Where(row => (row.key + ":").StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The row whose key is the given parts joined with ":", or null.</summary>
    public static T? Tem(params object[] keys)
    {
        Serialize();
        return msData.GetValueOrDefault(string.Join(":", keys.Select(KeyText)));
    }

    /// <summary>The rows of a table text on their own, leaving the loaded table alone; null when the text is not a usable table.</summary>
    public static IReadOnlyList<T>? Read(string csv) => Parse(csv ?? "");

    internal static void ResetState()
    {
        msData = new Dictionary<string, T>(StringComparer.Ordinal);
        msRows = new List<T>();
        sCSV = "";
        sInitialized = false;
    }

    protected int ReadInt(string[] cells, int cell, string field)
    {
        if (int.TryParse(cells[cell], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        WarnUnparsed(cells, cell, field, "a whole number", "0");
        return 0;
    }

    protected float ReadReal(string[] cells, int cell, string field)
    {
        if (float.TryParse(cells[cell], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) return value;
        WarnUnparsed(cells, cell, field, "a number", "0");
        return 0f;
    }

    protected bool ReadBool(string[] cells, int cell, string field)
    {
        if (bool.TryParse(cells[cell], out bool value)) return value;
        WarnUnparsed(cells, cell, field, "true or false", "false");
        return false;
    }

    private void WarnUnparsed(string[] cells, int cell, string field, string expected, string readAs) =>
        Log.Warning($"[Config] {typeof(T).Name} row {rowNumber} (key \"{key}\"), cell {cell} ({field}): \"{cells[cell]}\" is not {expected}; read as {readAs}");

    private static List<T>? Parse(string csv)
    {
        string table = typeof(T).Name;
        if (csv.Trim().Length == 0)
        {
            Log.Error($"[Config] {table}: the table text is empty or missing; the table is not used");
            return null;
        }
        var rows = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string[] pieces = csv.Split(RowSeparator);
        for (int i = 0; i < pieces.Length; i++)
        {
            string[] cells = pieces[i].Trim('\r', '\n').Split(CellSeparator);
            var row = new T();
            if (cells.Length < row.CellCount)
            {
                Log.Error($"[Config] {table} row {i + 1} (key \"{cells[0]}\"): {cells.Length} cells, {row.CellCount} expected; the table is not used");
                return null;
            }
            if (!seen.Add(cells[0]))
            {
                Log.Error($"[Config] {table} row {i + 1}: duplicate key \"{cells[0]}\"; the table is not used");
                return null;
            }
            row.key = cells[0];
            row.rowNumber = i + 1;
            row.Read(cells);
            rows.Add(row);
        }
        return rows;
    }

    private static string KeyText(object key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
}
