/*
 * Starts the built game with faulty or partly ignored command lines and checks its exit code and
 * first error line, then asks WindowOpening directly which argument lists need no window. The runs
 * go through GameProcess.RunAsync, which appends --data-dir with dataDir. xunit builds a new
 * instance for each case, so no two cases share a folder, and Dispose removes it if the program
 * created it.
 */
namespace Rubble.Desktop.Tests.Hosting;

/// <summary>The game program's answer to command lines, run as a user runs it (headless).</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rubble-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(2, "Rubble: --level needs a whole number from 1 to 24, not '25'", "--headless", "--level", "25", "--frames", "1")]
    [InlineData(2, "Rubble: --level needs a whole number from 1 to 24, not '999'", "--headless", "--scene", "game", "--level=999")]
    [InlineData(2, "Rubble: --seed needs a whole number from -2147483648 to 2147483647, not '2147483648'", "--headless", "--seed", "2147483648")]
    [InlineData(0, "Rubble: warning: --level is read only by the scene Game, so the Demo scene ignores it", "--headless", "--frames", "1", "--scene", "Demo", "--level", "3")]
    public async Task The_program_refuses_values_out_of_range_and_names_flags_its_scene_ignores(int exitCode, string firstErrorLine, params string[] args)
    {
        var run = await GameProcess.RunAsync(args, dataDir);

        Assert.Equal(exitCode, run.ExitCode);
        // Later lines are left free to change. TrimEnd drops the carriage return that stays behind
        // when Windows line ends are split at '\n'.
        Assert.Equal(firstErrorLine, run.Error.Split('\n')[0].TrimEnd('\r'));
    }

    /// <summary>
    /// The case "--data-dir", "headless" holds the word as a value without dashes, so a search for
    /// the bare word would wrongly report a windowless run.
    /// </summary>
    [Theory]
    [InlineData(true, "--headless")]
    [InlineData(true, "--frames", "1", "--headless")]
    [InlineData(true, "--help")]
    [InlineData(true, "-h")]
    [InlineData(true, "--headless=yes")]
    [InlineData(false)]
    [InlineData(false, "--frames", "1", "--stats")]
    [InlineData(false, "--data-dir", "headless")]
    [InlineData(false, "--scene", "Demo")]
    public void The_window_is_begun_ahead_unless_the_arguments_ask_for_none_or_for_the_help(bool windowless, params string[] args) =>
        Assert.Equal(windowless, Rubble.Desktop.Hosting.WindowOpening.AsksForNoWindow(args));
}
