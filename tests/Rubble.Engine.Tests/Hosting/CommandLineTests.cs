using Rubble.Engine.Hosting;

namespace Rubble.Engine.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void No_flags_give_a_windowed_run_of_the_demo_until_closed()
    {
        var result = CommandLine.Parse([]);
        Assert.True(result.IsValid);
        Assert.Equal(new HostOptions(), result.Options);
        Assert.Equal("Demo", result.Options!.Scene);
        Assert.Null(result.Options.Frames);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        var spaced = CommandLine.Parse(["--headless", "--frames", "600", "--stats", "--seed", "-3", "--scene", "Tower", "--data-dir", "data"]);
        var joined = CommandLine.Parse(["--headless", "--frames=600", "--stats", "--seed=-3", "--scene=Tower", "--data-dir=data"]);
        var expected = new HostOptions
        {
            Headless = true, Frames = 600, Stats = true, Seed = -3, Scene = "Tower", DataDir = Path.GetFullPath("data"),
        };
        Assert.Equal(expected, spaced.Options);
        Assert.Equal(expected, joined.Options);

        var shot = CommandLine.Parse(["--frames", "120", "--screenshot", "out/frame.PNG"]);
        Assert.Equal(Path.GetFullPath("out/frame.PNG"), shot.Options!.ScreenshotPath);
        Assert.True(CommandLine.Parse(["--help"]).Options!.Help);
    }

    [Fact]
    public void Scene_flags_give_the_level_and_the_blast_frames_in_order_however_they_are_written()
    {
        var options = CommandLine.Parse(["--scene", "Level", "--level", "7", "--blast-at-frame", "90,30", "--blast-at-frame=60"]).Options!;
        Assert.Equal(7, options.Level);
        Assert.Equal([30, 60, 90], options.BlastFrames);
        Assert.Contains("--blast-at-frame", CommandLine.Usage);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("--level needs a level number of at least 1, not '0'", "--level", "0")]
    [InlineData("--blast-at-frame needs frame numbers of at least 1, not '5,x'", "--blast-at-frame", "5,x")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--screenshot writes a PNG, so its path must end in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs the window, so it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--scene needs a scene name", "--scene=")]
    public void Bad_command_lines_are_refused_with_a_clear_reason(string reason, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        Assert.Equal(reason, result.Error);
    }

    [Fact]
    public void Refused_command_lines_exit_with_code_2_and_show_the_usage_while_help_exits_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, CommandLine.Report(CommandLine.Parse(["--frames", "x"]), output, error));
        Assert.StartsWith("Rubble: --frames needs a whole number", error.ToString());
        Assert.Contains("Usage: Rubble [options]", error.ToString());
        Assert.Empty(output.ToString());

        Assert.Equal(0, CommandLine.Report(CommandLine.Parse(["--help"]), output, error));
        Assert.Contains("--screenshot PATH", output.ToString());
    }
}
