using Rubble.Engine.Hosting;

namespace Rubble.Engine.Tests.Hosting;

public class DataFolderTests
{
    [Theory]
    [InlineData(HostPlatform.Linux, null, null, "/home/ann/.local/share/Rubble")]
    [InlineData(HostPlatform.Linux, "/data/ann", null, "/data/ann/Rubble")]
    [InlineData(HostPlatform.Linux, "relative/dir", null, "/home/ann/.local/share/Rubble")]
    [InlineData(HostPlatform.Linux, "", null, "/home/ann/.local/share/Rubble")]
    [InlineData(HostPlatform.MacOS, "/ignored", null, "/home/ann/Library/Application Support/Rubble")]
    [InlineData(HostPlatform.Windows, null, "C:/Users/ann/AppData/Roaming", "C:/Users/ann/AppData/Roaming/Rubble")]
    [InlineData(HostPlatform.Windows, null, null, "/home/ann/AppData/Roaming/Rubble")]
    public void The_default_folder_follows_the_platform_convention(HostPlatform platform, string? xdgDataHome, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };
        string folder = DataFolder.Default(platform, name => environment.GetValueOrDefault(name), "/home/ann");
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void A_given_folder_overrides_the_default()
    {
        Assert.Equal(Path.GetFullPath("my-data"), DataFolder.Resolve("my-data"));
        Assert.EndsWith(DataFolder.AppName, DataFolder.Resolve(null));
    }
}
