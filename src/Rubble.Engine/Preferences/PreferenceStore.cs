using Rubble.Engine.Logging;

namespace Rubble.Engine.Preferences;

/// <summary>
/// Integer, float and string values by key, kept in one file in the user's data folder.
/// Values change in memory at once and reach the disk on <see cref="Save"/> (and at quit).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values;
    private bool changed;
    // The file on disk failed its check and the values came from the backup (or nowhere): the next
    // save must not rotate the damaged file into the backup's place.
    private bool fileDamaged;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        values = Load(filePath, out fileDamaged, out bool fromBackup);
        // The next save puts the recovered values back in the main file.
        changed = fromBackup;
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => changed |= values.Remove(key);

    public void DeleteAll()
    {
        changed |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes every value to disk; returns once they are durable. A failed write is logged
    /// and the values stay in memory for the next attempt.</summary>
    public void Save()
    {
        if (!changed) return;
        try
        {
            DurableFile.Write(FilePath, PreferenceFile.Encode(values), keepBackup: !fileDamaged);
            changed = false;
            fileDamaged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Could not save '{FilePath}': {e.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        changed = true;
    }

    private static Dictionary<string, object> Load(string path, out bool damaged, out bool fromBackup)
    {
        var main = Read(path);
        damaged = main.Problem != null;
        fromBackup = false;
        if (main.Values != null) return main.Values;
        string backupPath = DurableFile.BackupPath(path);
        var backup = Read(backupPath);
        if (backup.Values != null)
        {
            // Without a main file a save was cut between its two renames: the backup is the last completed one.
            if (main.Problem == null) Log.Warning($"[Preferences] '{path}' is missing; using the backup '{backupPath}'");
            else Log.Error($"[Preferences] '{path}' is damaged ({main.Problem}); using the backup '{backupPath}'");
            fromBackup = true;
            return backup.Values;
        }
        if (main.Problem != null || backup.Problem != null)
        {
            string what = main.Problem != null ? $"'{path}' is damaged ({main.Problem})" : $"'{path}' is missing";
            string backupState = backup.Problem != null ? $"the backup is damaged too ({backup.Problem})" : "there is no backup";
            Log.Error($"[Preferences] {what} and {backupState}; starting with empty preferences");
        }
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>Values of a file; neither values nor a problem when the file does not exist.</summary>
    private static (Dictionary<string, object>? Values, string? Problem) Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"it cannot be read: {e.Message}");
        }
        return PreferenceFile.TryDecode(bytes, out var values, out string problem) ? (values, null) : (null, problem);
    }
}
