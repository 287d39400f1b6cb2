using Rubble.PrefsCrashChild;
using Xunit.Abstractions;
using Rubble.Engine.Tests.Platform;

namespace Rubble.Engine.Tests.Preferences;

/// <summary>
/// Kills a writing process at random moments. The store's own save must never lose an
/// acknowledged value; a plain overwrite of the same bytes must be caught by the same check,
/// which shows that the harness can fail.
/// </summary>
[Collection(ErrorLoggingCollection.Name)]
public sealed class PreferenceDurabilityTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rubble-durability-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Durable_save_keeps_every_acknowledged_value_across_kills()
    {
        var result = CrashHarness.Run(CrashWriter.Durable, folder, Kills, seed: 7);
        output.WriteLine(result.ToString());

        Assert.True(result.Clean, string.Join(Environment.NewLine, result.Failures));
        Assert.Equal(Kills, result.Kills);
        // Otherwise the kills all fell between saves and proved nothing.
        Assert.True(result.CutSaves > 0, "no kill landed inside a save");
        Assert.True(result.LastAcknowledged >= Kills, $"only {result.LastAcknowledged} values were acknowledged");
    }

    [Fact]
    public void Plain_overwrite_is_caught_losing_an_acknowledged_value()
    {
        var result = CrashHarness.Run(CrashWriter.Naive, folder, Kills, seed: 7, stopAtFirstFailure: true);
        output.WriteLine(result.ToString());
        foreach (string failure in result.Failures) output.WriteLine(failure);

        Assert.False(result.Clean, $"no torn or empty file in {result.Kills} kills");
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
