using System.Text;
using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Resources;

namespace Rubble.Game.Persistence;

/// <summary>
/// The default keys of <see cref="EncryptHelper"/>. A build overrides them with the data file
/// "CipherSettings" (JSON: {"AESKey": "...", "DESKey": "..."}); without it the historical defaults
/// apply, so values stored by earlier builds still decipher. Key values are never logged.
/// </summary>
public static class CipherSettings
{
    public const string ResourceName = "CipherSettings";
    public const int AESKeyLength = 16;
    public const int DESKeyLength = 8;

    private const string DefaultAESKey = "{73+#KPWqmo!!r:}";
    private const string DefaultDESKey = "(%pRq39)";

    private static (string AES, string DES)? keys;

    /// <summary>16 ASCII characters whose UTF-8 bytes form the 128-bit AES key.</summary>
    public static string AESKey => Keys.AES;

    /// <summary>8 ASCII characters whose UTF-8 bytes form the 64-bit DES key.</summary>
    public static string DESKey => Keys.DES;

    private static (string AES, string DES) Keys => keys ??= Load();

    internal static void ResetState() => keys = null;

    private static (string AES, string DES) Load()
    {
        var resources = Runtime.HasCurrent ? Runtime.Current.Resources : null;
        if (resources == null || !resources.Exists(ResourceName) || resources.Load<TextAsset>(ResourceName) is not { } asset)
            return (DefaultAESKey, DefaultDESKey);
        try
        {
            using var document = JsonDocument.Parse(asset.Text);
            return (Read(document.RootElement, "AESKey", AESKeyLength, DefaultAESKey),
                    Read(document.RootElement, "DESKey", DESKeyLength, DefaultDESKey));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"[Cipher] {ResourceName} cannot be read ({e.GetType().Name}); using the default keys");
            return (DefaultAESKey, DefaultDESKey);
        }
    }

    private static string Read(JsonElement root, string name, int length, string fallback)
    {
        if (!root.TryGetProperty(name, out var member)) return fallback;
        string? value = member.ValueKind == JsonValueKind.String ? member.GetString() : null;
        if (value != null && Encoding.UTF8.GetByteCount(value) == length) return value;
        Log.Error($"[Cipher] {ResourceName}: {name} must be a text of {length} UTF-8 bytes; using the default key");
        return fallback;
    }
}
