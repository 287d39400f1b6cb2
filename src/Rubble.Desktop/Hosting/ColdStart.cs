using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// First uses the start makes on its main thread of things that set themselves up once per process,
/// at a few to some tens of milliseconds each (the console's encoding, the JSON reader, the local time
/// zone and date formats, SHA-256, the key table), made ahead on a worker thread while the main thread
/// opens the window. None of them changes what the game sees.
/// </summary>
internal static class ColdStart
{
    public static void WarmUp() => _ = Task.Run(() =>
    {
        _ = Console.Out.Encoding;
        using (JsonDocument.Parse("""{"Width":1}""")) { }
        _ = TimeZoneInfo.Local;
        _ = new DateTime(2000, 1, 1).ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
        _ = SHA256.HashData([]);
        _ = KeyNames.All;
    });
}
