/*
 * Checks where the engine keeps its data and what happens when that place cannot be used. The
 * platform rules are tested through an injected environment lookup and home path, so a single
 * machine covers the Linux, macOS and Windows cases. The failure test puts a real file in the way
 * under a unique temporary root, then follows the same path through DataFolder.Create,
 * HostSession.Open and HeadlessHost.Run.
 */
using Rubble.Engine.Hosting;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Hosting;

public class DataFolderTests
{
    /// <summary>
    /// On Linux only an absolute XDG_DATA_HOME counts: the relative and the empty value give the
    /// same folder as none at all. Windows without APPDATA falls back to a path below the home
    /// folder.
    /// </summary>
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

    [Theory]
    [InlineData("", "is a file, not a folder")]
    [InlineData("sub", "taken' is a file")]
    [InlineData("sub/deeper", "taken' is a file")]
    public void A_data_folder_that_cannot_be_made_gives_one_line_and_the_run_fails(string below, string reason)
    {
        string root = Path.Combine(Path.GetTempPath(), "rubble-datafolder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string file = Path.Combine(root, "taken");
            File.WriteAllText(file, "not a folder");
            // An empty second part leaves the path at the file itself, while "sub" and
            // "sub/deeper" ask for folders below a file, which gives the other message.
            string path = Path.GetFullPath(Path.Combine(file, below));

            string? error = DataFolder.Create(path);
            Assert.NotNull(error);
            Assert.Contains(reason, error);
            Assert.Contains(path, error);
            Assert.DoesNotContain('\n', error);
            Assert.Null(HostSession.Open(new HostOptions { Headless = true, DataDir = path }, new FixedStepClock(1 / 60.0), out string? sessionError));
            Assert.Equal(error, sessionError);
            Assert.Equal(ExitCodes.Failure, new HeadlessHost().Run(new HostOptions { Headless = true, DataDir = path, Frames = 1 }, _ => { }));
            // The refusal must leave the user's file as it was.
            Assert.Equal("not a folder", File.ReadAllText(file));

            string fresh = Path.Combine(root, "new", "data");
            Assert.Null(DataFolder.Create(fresh));
            Assert.True(Directory.Exists(fresh));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
