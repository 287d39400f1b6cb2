/*
 * Proves that warming up a blast leaves no trace in the game that follows. Play runs level 1 from
 * a clean state with a fixed time step, with or without the warm-up, fires the same starting blast
 * and records what is left. The test compares the two records. Since the runs share static state,
 * Play resets it before and after and gives each run its own runtime and data folder.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Destruction;

public class BlastWarmUpTests
{
    /// <summary>All a played level leaves: where each chunk left is, the timers waiting after the blast, the next draw of the random source, faults; and what the warm-up logged.</summary>
    private sealed record Played(List<Vector3> Chunks, int Timers, int NextDraw, int Exceptions, List<string> Complaints);

    private static Played Play(bool warmUp)
    {
        // Clears what an earlier run left in static state, which would otherwise make the two runs
        // differ for reasons unrelated to the warm-up.
        GameStatics.Reset();
        string data = Path.Combine(Path.GetTempPath(), "rubble-game-tests", Guid.NewGuid().ToString("N"));
        var complaints = new List<string>();
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataPath = data, Clock = new FixedStepClock(1.0 / 60.0) });
            LevelContent.Register(runtime);
            var map = LevelContent.Create(1)!;
            var fo = map.sFracturedObject!;
            runtime.Frame();
            if (warmUp)
            {
                using (Log.Listen((level, message) =>
                {
                    // The lock keeps the list intact should messages arrive from more than one
                    // thread.
                    if (level >= LogLevel.Warning) lock (complaints) complaints.Add(message);
                }))
                    BlastWarmUp.Warm(fo);
                // The warm-up has to leave this runtime as the current one, since the blast and
                // the frames after it depend on it.
                Assert.Same(runtime, Runtime.Current);
            }
            var (force, radius) = LevelContent.StartingBlast();
            map.BulletExplode(BlastPlanner.BestPoint(fo, radius)!.Value, 0f, force, radius, "", "");
            for (int i = 0; i < 30; i++) runtime.Frame();
            // Timers are counted half a second after the blast, while the shrink timers still
            // wait. Without a timer manager the value is -1, which differs from a manager with
            // none waiting.
            int timers = TimerManager.Instance?.Count ?? -1;
            // Past the time loose chunks out of sight last, so that their end counts too.
            for (int i = 0; i < 60 * 3; i++) runtime.Frame();
            var chunks = fo.ListFracturedChunks.Where(c => c.Exists()).Select(c => c.Transform.Position).ToList();
            // One extra draw exposes a warm-up that used the random source, even if no chunk had
            // moved differently.
            return new Played(chunks, timers, runtime.Random.Next(), runtime.ExceptionsCaught, complaints);
        }
        finally
        {
            // The runtime is declared inside the try block, so it is already disposed when this
            // runs and the folder can be deleted.
            GameStatics.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_level_blasted_after_a_warm_up_plays_exactly_as_one_without_and_the_warm_up_complains_of_nothing()
    {
        var without = Play(warmUp: false);
        var with = Play(warmUp: true);

        // The members are compared one by one because record equality would compare the lists by
        // reference. Positions must match exactly, with no tolerance.
        Assert.Equal(without.Chunks, with.Chunks);
        Assert.Equal(without.Timers, with.Timers);
        // Guards against an empty comparison: two runs in which nothing broke loose would match as
        // well.
        Assert.True(with.Timers > 0, "the loose chunks' shrink timers are waiting");
        Assert.Equal(without.NextDraw, with.NextDraw);
        Assert.Equal(0, with.Exceptions);
        Assert.Empty(with.Complaints);
    }
}
