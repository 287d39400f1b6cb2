/*
 * Checks how RemoteSettings reads a JSON file of named values and when it falls back to the
 * caller's default. Each test writes its own temporary file, or none, and builds the settings from
 * that path.
 */
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;
using Rubble.Engine.Tests.Platform;

namespace Rubble.Engine.Tests.Preferences;

[Collection(ErrorLoggingCollection.Name)]
public sealed class RemoteSettingsTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "rubble-remote-" + Guid.NewGuid().ToString("N") + ".json");

    [Fact]
    public void Typed_values_are_read_and_mismatches_give_the_default()
    {
        File.WriteAllText(path, """{ "Background_ad_time": 90, "EnableBanner": true, "ratio": 0.25, "channel": "web", "CanAdsByRemote": "no" }""");

        var settings = new RemoteSettings(path);

        Assert.Equal(90, settings.GetInt("Background_ad_time", 60));
        Assert.True(settings.GetBool("EnableBanner"));
        Assert.Equal(0.25f, settings.GetFloat("ratio"));
        // A whole number may be read as a float, but not the reverse: GetInt on 0.25 below gives
        // the default and not a rounded 0.
        Assert.Equal(90f, settings.GetFloat("Background_ad_time"));
        Assert.Equal("web", settings.GetString("channel"));
        // The value is the text "no", not a JSON boolean. The default is true so that a value read
        // as false would show.
        Assert.True(settings.GetBool("CanAdsByRemote", true));
        Assert.Equal(60, settings.GetInt("ratio", 60));
        Assert.Equal(60, settings.GetInt("absent", 60));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ \"EnableBanner\": tru", 1)]
    [InlineData("[1, 2]", 1)]
    public void Missing_or_bad_file_gives_the_defaults(string? content, int errorLines)
    {
        // A null row leaves the file absent, which counts as normal and logs no error, unlike
        // broken JSON or a root that is not an object.
        if (content != null) File.WriteAllText(path, content);
        int errors = 0;
        using (Log.Listen((level, message) => { if (level == LogLevel.Error && message.Contains(path, StringComparison.Ordinal)) errors++; }))
        {
            var settings = new RemoteSettings(path);

            Assert.Equal(0, settings.Count);
            Assert.True(settings.GetBool("CanAdsByRemote", true));
            Assert.Equal(60, settings.GetInt("Background_ad_time", 60));
        }
        Assert.Equal(errorLines, errors);
    }

    /// <summary>
    /// File.Delete does nothing if the file is missing, as in the null row.
    /// </summary>
    public void Dispose() => File.Delete(path);
}
