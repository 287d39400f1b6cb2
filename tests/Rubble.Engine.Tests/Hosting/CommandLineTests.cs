/*
 * Checks the path from command-line words to a run. CommandLine.Parse reads them against a
 * SceneCatalog and gives a result with either Options or an Error, plus Warnings that do not stop
 * the run. Report turns a result into text and an exit code, Usage builds the help from the same
 * catalog, and SceneCatalog.Register hands the options to the scenes. Many expected texts are
 * compared word for word, so rewording a message breaks its test.
 */
using Rubble.Engine.Hosting;

namespace Rubble.Engine.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Must stay above the catalog: static fields initialize in textual order, so a later position
    /// would put null into the Level entry. Both ends, 1 and 24, are allowed values.
    /// </summary>
    private static readonly SceneFlag levelFlag = new("--level", "N", "level to play", Minimum: 1, Maximum: 24);

    /// <summary>
    /// The order of entries matters: the first is the default scene, and errors and help list them
    /// in this order. A callback takes the runtime alone or the runtime with the options, and a
    /// scene's flags follow it.
    /// </summary>
    private static readonly SceneCatalog scenes = new()
    {
        { "Demo", "boxes to knock down", _ => { } },
        { "Tower", "a taller tower", _ => { } },
        { "Level", "one level of the game", (_, _) => { }, levelFlag, new SceneFlag("--blast-at-frame", "F", "fire by itself at frame F", Repeatable: true) },
    };

    private static CommandLineResult Parse(params string[] args) => CommandLine.Parse(args, scenes);

    [Fact]
    public void No_flags_give_a_windowed_run_of_the_demo_until_closed()
    {
        var result = Parse();
        Assert.True(result.IsValid);
        Assert.Equal(new HostOptions { Scene = "Demo" }, result.Options);
        Assert.Null(result.Options!.Frames);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // -3 is taken as the seed although it starts with a dash. DataDir comes out as a full
        // path, resolved against the current directory, in both spellings.
        var spaced = Parse(["--headless", "--frames", "600", "--stats", "--seed", "-3", "--scene", "Tower", "--data-dir", "data"]);
        var joined = Parse(["--headless", "--frames=600", "--stats", "--seed=-3", "--scene=Tower", "--data-dir=data"]);
        var expected = new HostOptions
        {
            Headless = true, Frames = 600, Stats = true, Seed = -3, Scene = "Tower", DataDir = Path.GetFullPath("data"),
        };
        Assert.Equal(expected, spaced.Options);
        Assert.Equal(expected, joined.Options);

        // The check for .png ignores case, and the path keeps the case it was given.
        var shot = Parse(["--frames", "120", "--screenshot", "out/frame.PNG"]);
        Assert.Equal(Path.GetFullPath("out/frame.PNG"), shot.Options!.ScreenshotPath);
        Assert.True(Parse(["--help"]).Options!.Help);
    }

    /// <summary>
    /// The wording follows the failure. Text that is no whole number, or a number below an
    /// open-ended minimum, gets the short form, as in at least 1; a number too big for an int, like
    /// 99999999999, gets the full range. --level has a maximum, so its number errors name 1 to 24
    /// each time, even when the default scene, which does not read it, is chosen. In --frames
    /// --headless the second word counts as a flag, so the value is missing.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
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
    [InlineData("unknown scene 'Castle'; the scenes are Demo, Tower, Level", "--scene", "Castle")]
    [InlineData("--level needs a whole number from 1 to 24, not '0'", "--level", "0")]
    [InlineData("--level needs a whole number from 1 to 24, not '25'", "--level", "25")]
    [InlineData("--level needs a whole number from 1 to 24, not '999'", "--scene", "Level", "--level=999")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, not '2147483648'", "--seed", "2147483648")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, not '-2147483649'", "--seed=-2147483649")]
    [InlineData("--blast-at-frame needs a whole number from 0 to 2147483647, not '60,3000000000'", "--blast-at-frame", "60,3000000000")]
    [InlineData("--level needs a whole number from 1 to 24, not 'two'", "--level=two")]
    [InlineData("--level needs a value", "--scene", "Level", "--level")]
    [InlineData("--blast-at-frame needs a whole number of at least 0, not '-1'", "--blast-at-frame=-1")]
    public void Bad_command_lines_are_refused_with_a_clear_reason(string reason, params string[] args)
    {
        var result = Parse(args);
        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        Assert.Equal(reason, result.Error);
    }

    /// <summary>
    /// The limits are included: 87600 hours are 3650 days of 24 hours.
    /// </summary>
    [Theory]
    [InlineData(-36.5, "--clock-offset", "-36.5")]
    [InlineData(2.0, "--clock-offset=+2")]
    [InlineData(87600.0, "--clock-offset", "87600")]
    [InlineData(-87600.0, "--clock-offset=-87600")]
    public void The_clock_offset_takes_hours_either_way_with_fractions(double hours, params string[] args) =>
        Assert.Equal(hours, Parse(args).Options!.ClockOffsetHours);

    /// <summary>
    /// 1e3 lies within the limits as a number, but its exponent form is refused, as is the decimal
    /// comma in 1,5. NaN compares false with both limits, so tests for too low and too high alone
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("1e3")]
    [InlineData("87600.5")]
    [InlineData("-90000")]
    [InlineData("NaN")]
    [InlineData("two")]
    [InlineData("1,5")]
    public void A_clock_offset_that_is_no_plain_number_of_hours_within_ten_years_is_refused(string value)
    {
        var result = Parse(["--clock-offset", value]);
        Assert.Equal($"--clock-offset needs a number of hours from -87600 to 87600, not '{value}'", result.Error);
        // Without the flag the offset is null, which keeps it apart from an offset of 0.
        Assert.Null(Parse().Options!.ClockOffsetHours);
    }

    [Fact]
    public void Refused_command_lines_exit_with_code_2_and_show_the_usage_while_help_exits_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, CommandLine.Report(Parse(["--frames", "x"]), scenes, output, error));
        Assert.StartsWith("Rubble: --frames needs a whole number", error.ToString());
        Assert.Contains("Usage: Rubble [options]", error.ToString());
        // Must come before the help call, which writes to the same output writer.
        Assert.Empty(output.ToString());

        Assert.Equal(0, CommandLine.Report(Parse(["--help"]), scenes, output, error));
        Assert.Contains("--screenshot PATH", output.ToString());
    }

    [Fact]
    public void Scenes_are_named_in_any_case_and_their_flags_reach_the_options()
    {
        var options = Parse(["--scene", "level", "--level", "3", "--blast-at-frame=90", "--headless"]).Options!;
        // The catalog's spelling is stored, not the typed one.
        Assert.Equal("Level", options.Scene);
        Assert.Equal(3, options.SceneFlag("--level"));
        Assert.Equal([90], options.SceneFlagValues("--blast-at-frame"));
        Assert.True(options.Headless);
        Assert.Empty(Parse().Options!.SceneFlags);
        Assert.Null(Parse().Options!.SceneFlag("--level"));
    }

    [Fact]
    public void Numbers_at_the_ends_of_their_ranges_are_taken()
    {
        // int.MinValue has no positive counterpart in int, so reading the digits as an int and
        // negating them afterwards would overflow.
        var options = Parse(["--scene", "Level", "--level", "24", "--seed", "-2147483648", "--frames", "2147483647"]).Options!;
        Assert.Equal(24, options.SceneFlag("--level"));
        Assert.Equal(int.MinValue, options.Seed);
        Assert.Equal(int.MaxValue, options.Frames);
        Assert.Equal(int.MaxValue, Parse(["--seed=2147483647"]).Options!.Seed);
    }

    [Fact]
    public void A_flag_the_chosen_scene_does_not_read_is_named_in_a_warning_and_the_run_goes_on()
    {
        var result = Parse(["--level", "3", "--headless", "--blast-at-frame=60"]);

        Assert.True(result.IsValid);
        // The value is kept in the options even though the chosen scene ignores it.
        Assert.Equal(3, result.Options!.SceneFlag("--level"));
        Assert.Equal(
        [
            "--level is read only by the scene Level, so the Demo scene ignores it",
            "--blast-at-frame is read only by the scene Level, so the Demo scene ignores it",
        ], result.Warnings);
        // A scene typed in another case still counts as the flag's reader, and flags of the host
        // itself belong to no scene, so neither line warns.
        Assert.Empty(Parse(["--scene", "level", "--level", "3"]).Warnings);
        Assert.Empty(Parse(["--headless", "--frames", "5"]).Warnings);
    }

    [Fact]
    public void A_repeatable_flag_gathers_every_value_in_order_however_it_is_written_and_another_keeps_its_last()
    {
        var options = Parse(["--level", "2", "--blast-at-frame", "90,30", "--level", "5", "--blast-at-frame=60"]).Options!;
        // Lists and repeats merge and come out ascending, not in the order typed: 90,30 and then
        // 60 give 30, 60, 90. --level is not repeatable, so 5 replaces 2.
        Assert.Equal([30, 60, 90], options.SceneFlagValues("--blast-at-frame"));
        Assert.Equal(5, options.SceneFlag("--level"));
        // One bad item refuses the whole list, and the message quotes all of it.
        Assert.Equal("--blast-at-frame needs a whole number of at least 0, not '5,x'", Parse(["--blast-at-frame", "5,x"]).Error);
    }

    /// <summary>
    /// With no --scene the first entry, Game, is chosen. The switch is stored like a number flag, 1
    /// when given and null when not, and it is kept for Demo too, which does not declare it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Game", null)]
    [InlineData(new[] { "--autoplay" }, "Game", 1)]
    [InlineData(new[] { "--scene", "demo", "--autoplay" }, "Demo", 1)]
    public void The_first_scene_listed_starts_by_default_and_a_switch_reads_as_1_when_given(string[] args, string scene, int? autoplay)
    {
        var catalog = new SceneCatalog
        {
            { "Game", "the game", _ => { }, SceneFlag.Switch("--autoplay", "a bot plays") },
            { "Demo", "boxes", _ => { } },
        };
        var options = CommandLine.Parse(args, catalog).Options!;
        Assert.Equal(scene, options.Scene);
        Assert.Equal(autoplay, options.SceneFlag("--autoplay"));
        Assert.Equal("--autoplay takes no value", CommandLine.Parse(["--autoplay=1"], catalog).Error);
        Assert.Matches(@"\n  --autoplay +a bot plays \(Game\)", CommandLine.Usage(catalog));
    }

    [Fact]
    public void The_help_lists_the_registered_scenes_and_the_flags_they_add()
    {
        string usage = CommandLine.Usage(scenes);

        string[] lines = usage.Split('\n');
        int scenesAt = Array.IndexOf(lines, "Scenes:");
        // The slice runs to the end of the text, so nothing may follow the last flag, not even a
        // final newline. Names are padded to 22 characters after the two-space indent, which lines
        // up the descriptions.
        Assert.Equal(
        [
            "  Demo                  boxes to knock down",
            "  Tower                 a taller tower",
            "  Level                 one level of the game",
            "",
            "Flags of the scenes:",
            "  --level N             level to play (Level)",
            "  --blast-at-frame F    fire by itself at frame F (Level)",
        ], lines[(scenesAt + 1)..]);
        Assert.Contains("\n  --headless            run without a window", usage);
        Assert.Contains("\n  --clock-offset HOURS  move the game's local clock by HOURS", usage);
        Assert.DoesNotContain("Flags of the scenes", CommandLine.Usage(new SceneCatalog { { "Demo", "boxes", _ => { } } }));
    }

    [Fact]
    public void Registering_the_catalog_registers_every_scene_with_the_run_options()
    {
        HostOptions? seen = null;
        var catalog = new SceneCatalog
        {
            { "A", "first", r => r.Scenes.Register("A", _ => { }) },
            { "B", "second", (r, o) => { seen = o; r.Scenes.Register("B", _ => { }); } },
        };
        var options = new HostOptions { Scene = "B" };
        using var runtime = new Rubble.Engine.Core.Runtime();

        catalog.Register(runtime, options);

        // Both scenes are registered although the options choose only B.
        Assert.True(runtime.Scenes.IsRegistered("A"));
        Assert.True(runtime.Scenes.IsRegistered("B"));
        Assert.Same(options, seen);
        // Names that differ only in case collide, which keeps the lookup by --scene, blind to
        // case, unambiguous.
        Assert.Throws<ArgumentException>(() => catalog.Add("a", "again", _ => { }));
    }
}
