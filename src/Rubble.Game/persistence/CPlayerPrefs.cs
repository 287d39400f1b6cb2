using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Preferences;

namespace Rubble.Game.Persistence;

/// <summary>
/// Typed values over the engine's preference store. With <see cref="_useRijndael"/> on, values are
/// kept as DES-enciphered text under their plain key; the shipped build keeps it off and stores
/// plain values. Doubles are always plain text. Numbers are written and read in the invariant
/// format, so a change of the device's regional format cannot misread stored values.
/// </summary>
public static class CPlayerPrefs
{
    // Leading/trailing white space, sign, decimal point, thousands separators and exponent.
    private const NumberStyles DoubleStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>Build-time switch; off in the shipped build.</summary>
    internal static bool _useRijndael;

    private static PreferenceStore Store => Runtime.Current.Preferences;

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    public static void SetInt(string key, int val)
    {
        if (_useRijndael) Store.SetString(key, encrypt(key, val.ToString(Invariant)));
        else Store.SetInt(key, val);
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        if (!Store.HasKey(key)) return defaultValue;
        if (!_useRijndael) return Store.GetInt(key, defaultValue);
        return int.TryParse(decrypt(key), NumberStyles.Integer, Invariant, out int value) ? value : defaultValue;
    }

    public static void SetBool(string key, bool value)
    {
        if (_useRijndael) Store.SetString(key, encrypt(key, value ? "1" : "0"));
        else Store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>True only for a stored 1; an absent key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.HasKey(key) ? GetInt(key) == 1 : defaultValue;

    public static void SetString(string key, string val) =>
        Store.SetString(key, _useRijndael ? encrypt(key, val) : val);

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        if (!Store.HasKey(key)) return defaultValue;
        return _useRijndael ? decrypt(key) : Store.GetString(key, defaultValue);
    }

    public static void SetLong(string key, long val) => SetString(key, val.ToString(Invariant));

    public static long GetLong(string key) => GetLong(key, 0L);

    /// <summary>A stored text that is not a number reads as the default.</summary>
    public static long GetLong(string key, long defaultValue) =>
        long.TryParse(GetString(key, defaultValue.ToString(Invariant)), NumberStyles.Integer, Invariant, out long value) ? value : defaultValue;

    public static void SetFloat(string key, float val) => SetString(key, val.ToString(Invariant));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetString(key, defaultValue.ToString(Invariant)), DoubleStyle, Invariant, out float value)
            ? value
            : defaultValue;

    /// <summary>Plain round-trip text, whatever the switch says.</summary>
    public static void SetDouble(string key, double value) => Store.SetString(key, DoubleToString(value));

    public static double GetDouble(string key) => GetDouble(key, 0d);

    public static double GetDouble(string key, double defaultValue)
    {
        // Stored "" reads 0, as it always has; text that is not a number reads as the default.
        string text = Store.GetString(key, DoubleToString(defaultValue));
        if (string.IsNullOrEmpty(text)) return 0d;
        return double.TryParse(text, DoubleStyle, Invariant, out double value) ? value : defaultValue;
    }

    /// <summary>The shortest text that parses back to the same double.</summary>
    public static string DoubleToString(double target) => target.ToString("R", Invariant);

    /// <summary>0 for null, empty or unreadable text; else the number (white space, sign, thousands separators and exponent allowed).</summary>
    public static double StringToDouble(string? target) =>
        string.IsNullOrEmpty(target) ? 0d : double.TryParse(target, DoubleStyle, Invariant, out double value) ? value : 0d;

    public static string encrypt(string cKey, string data) => EncryptHelper.DESEncrypt(data);

    public static string decrypt(string cKey) => EncryptHelper.DESDecrypt(Store.GetString(cKey, ""));
}
