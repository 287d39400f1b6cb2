/*
 * Plays the real program three times on one data folder and checks what each run leaves for the
 * next. Results are read from three places: the JSON stats line on standard output, the
 * preferences file and the analytics journal. The order of the runs matters, as each expected
 * level index builds on the wins before it.
 */
using System.Text.Json;
using Rubble.Desktop.Tests.Hosting;
using Rubble.Engine.Preferences;

namespace Rubble.Desktop.Tests;

/// <summary>The player's progress outlives the program: a level won, its gold and the first shot are there again after a restart.</summary>
public sealed class ProgressTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rubble-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private Task<GameRun> PlayOneLevel() =>
        GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--frames", "100000", "--stats"], dataDir);

    /// <summary>
    /// Takes the last line that starts with '{', so other output before the stats does no harm.
    /// </summary>
    private static JsonElement Stats(GameRun run) =>
        JsonDocument.Parse(run.Output.Split('\n').Last(line => line.StartsWith('{'))).RootElement;

    /// <summary>
    /// Opens a new store at each call, so a check after a later run doesn't reuse an earlier
    /// store's values.
    /// </summary>
    private PreferenceStore Saved() => new(Path.Combine(dataDir, "preferences.dat"));

    private List<JsonElement> Journal(string eventName) =>
        File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("event").GetString() == eventName).ToList();

    [Fact]
    public async Task A_restart_on_the_same_data_folder_goes_on_from_the_level_and_gold_the_player_left_with()
    {
        var first = await PlayOneLevel();
        Assert.True(first.ExitCode == 0, first.Error);
        var stats = Stats(first);
        Assert.Equal(1, stats.GetProperty("levels_won").GetInt32());
        int gold = stats.GetProperty("gold").GetInt32();
        var saved = Saved();
        // The index names the level to play next: 2 after the first win, still 2 after the run
        // without the bot, and 3 after the second win.
        Assert.Equal(2, saved.GetInt("GA-LevelIndex"));
        Assert.Equal(gold, saved.GetInt("GA-GoldCount"));
        Assert.Equal(1, saved.GetInt("GA-FirstShot"));
        Assert.Equal(1, saved.GetInt("GA-Unlock-1001"));

        // Started again without the bot (which would spend the gold on upgrades), the gold is there, and more
        // for the short time away.
        var again = await GameProcess.RunAsync(["--headless", "--frames", "600", "--stats"], dataDir);
        Assert.True(again.ExitCode == 0, again.Error);
        Assert.InRange(Stats(again).GetProperty("gold").GetInt32(), gold, gold + 100);
        Assert.Equal(2, Saved().GetInt("GA-LevelIndex"));

        var third = await PlayOneLevel();
        Assert.True(third.ExitCode == 0, third.Error);
        var started = Journal("StartGame");
        // The journal is appended to across runs, and the middle run adds no StartGame, so the two
        // bot runs leave exactly levels 1 and 2.
        Assert.Equal([1, 2], started.Select(e => e.GetProperty("params").GetProperty("showlevel").GetInt32()));
        Assert.Equal(3, Saved().GetInt("GA-LevelIndex"));
    }
}
