using System.Text.Json;
using Rubble.Desktop.Tests.Hosting;

namespace Rubble.Desktop.Tests;

/// <summary>The stats line of an autoplay run accounts for every coin: what each level earned and what was spent before it.</summary>
public sealed class GoldFiguresTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rubble-gold-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task The_gold_earned_less_the_gold_spent_per_level_is_the_gold_left()
    {
        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "4", "--seed", "1", "--frames", "200000", "--stats"], dataDir);
        Assert.True(run.ExitCode == 0, run.Error);
        var stats = JsonDocument.Parse(run.Output.Split('\n').Last(line => line.StartsWith('{'))).RootElement;

        int[] Figures(string key) => stats.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();
        int[] shots = Figures("shots_per_level"), earned = Figures("gold_earned_per_level"), spent = Figures("gold_spent_per_level");
        Assert.Equal(shots.Length, earned.Length);
        Assert.Equal(shots.Length, spent.Length);
        Assert.All(earned, gold => Assert.True(gold > 0, "every level played pays"));
        Assert.Equal(0, spent[0]);
        // A fresh data folder starts with no gold; the bot spends some of it on the home panel.
        Assert.Contains(spent, gold => gold > 0);
        Assert.Equal(stats.GetProperty("gold").GetInt32(), earned.Sum() - spent.Sum());
    }
}
