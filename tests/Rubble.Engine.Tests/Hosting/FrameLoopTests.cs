/*
 * Exercises the frame loop's budget, statistics and early end, and the way a host session applies
 * its options. The first test replaces real time with a stopwatch field that the component and the
 * draw callback advance, so the percentiles come out as exact numbers. The session tests open a
 * HostSession on a unique temporary folder, dispose it before they reopen the folder or read its
 * log, and delete the folder in a finally block. The class belongs to the global log collection
 * because a component here throws on purpose and its error reaches the process-wide log.
 */
using Rubble.Engine.Logging;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Hosting;

[Collection(GlobalLogCollection.Name)]
public class FrameLoopTests
{
    /// <summary>Throws every tenth frame; its frame n takes n ms of the test's stopwatch.</summary>
    private sealed class Faulty : Behaviour
    {
        public int Updates;
        public double Stopwatch;

        protected internal override void Update()
        {
            // The count goes up before it is used, so the first frame adds 1 ms and the thirtieth
            // 30 ms. Time is added before the throw, so a failing frame still has its full length.
            Stopwatch += ++Updates / 1000.0;
            if (Updates % 10 == 0) throw new InvalidOperationException("every tenth frame");
        }
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void Update()
        {
            // Quitting during the fifth frame lets that frame finish and be counted, which is why
            // the loop reports 5.
            if (Runtime.Time.FrameCount == 5) Runtime.Quit();
        }
    }

    [Fact]
    public void The_loop_runs_its_frame_budget_and_counts_the_exceptions_it_survived()
    {
        using var runtime = new Runtime();
        var logged = new List<string>();
        using var listening = Log.Listen((level, line) =>
        {
            // The filter keeps out errors from other sources, and the lock guards the list in case
            // a line is logged from another thread.
            if (level == LogLevel.Error && line.Contains("every tenth frame", StringComparison.Ordinal)) lock (logged) logged.Add(line);
        });
        var faulty = new SceneObject("faulty").AddComponent<Faulty>();
        // The loop reads its time from the component's field instead of a real clock.
        var loop = new FrameLoop(runtime, maxFrames: 30, () => faulty.Stopwatch);
        int draws = 0;
        while (!loop.IsFinished)
        {
            // Read before the frame runs: it must be true just when the coming frame brings
            // FramesRun to 30.
            bool last = loop.IsLastFrame;
            // Drawing takes 5 ms, apart from the frame's own time.
            loop.RunFrame(() => { draws++; faulty.Stopwatch += 0.005; });
            // The host counts 1..30 draw calls in its frames.
            loop.CountDrawCalls(draws);
            Assert.Equal(loop.FramesRun == 30, last);
        }

        Assert.Equal(30, faulty.Updates);
        Assert.Equal(30, draws);
        var stats = loop.Stats;
        Assert.Equal(30, stats.Frames);
        // Frames 10, 20 and 30 throw, and none of them stops the loop or loses its draw.
        Assert.Equal(3, stats.Exceptions);
        // Counted every time, logged once for the site (component type, hook, exception type).
        Assert.Contains("threw in Update", Assert.Single(logged), StringComparison.Ordinal);
        // Nearest rank of frames taking 1..30 ms: the 15th and the 30th.
        Assert.Equal((15.0, 30.0), (Math.Round(stats.SimulationP50Ms, 6), Math.Round(stats.SimulationP99Ms, 6)));
        // The draw time is the same 5 ms in each frame, so both percentiles equal it. A larger
        // figure would mean that simulation time had leaked into the draw time.
        Assert.Equal((5.0, 5.0), (Math.Round(stats.DrawP50Ms, 6), Math.Round(stats.DrawP99Ms, 6)));
        Assert.Equal((15, 30), (stats.DrawCallsP50, stats.DrawCallsP99));
        Assert.Equal("""{"frames":30,"simulation_p50_ms":15,"simulation_p99_ms":30,"draw_p50_ms":5,"draw_p99_ms":5,"draw_calls_p50":15,"draw_calls_p99":30,"exceptions":3}""", stats.ToJson());
    }

    [Fact]
    public void The_loop_ends_when_the_game_quits()
    {
        using var runtime = new Runtime();
        new SceneObject("quitter").AddComponent<Quitter>();
        var loop = new FrameLoop(runtime, maxFrames: null);
        while (!loop.IsFinished) loop.RunFrame();
        Assert.Equal(5, loop.FramesRun);
    }

    [Fact]
    public void A_session_moves_the_local_clock_by_the_offset_and_leaves_it_true_without_one()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "rubble-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The shift is measured against an unshifted LocalClock. The tolerance of 0.01 hours
            // is 36 seconds, which leaves room for the time between the two readings.
            using (var shifted = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir, ClockOffsetHours = -30.5 }, new FixedStepClock(1 / 60.0), out _)!)
                Assert.InRange((shifted.Runtime.LocalClock.Now - new LocalClock().Now).TotalHours, -30.5 - 0.01, -30.5 + 0.01);
            using (var plain = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir }, new FixedStepClock(1 / 60.0), out _)!)
                Assert.InRange((plain.Runtime.LocalClock.Now - new LocalClock().Now).TotalSeconds, -5, 5);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_session_keeps_its_files_in_the_data_folder_and_refuses_an_unknown_start_scene()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "rubble-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var session = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir, Scene = "Nowhere" }, new FixedStepClock(1 / 60.0), out _)!)
            {
                Assert.Equal(dataDir, session.Runtime.DataPath);
                // Only "Demo" is registered, so the requested scene is missing and Start returns
                // the message instead of null.
                Assert.Equal("unknown scene 'Nowhere'", session.Start(r => r.Scenes.Register("Demo", _ => { })));
            }
            Assert.True(File.Exists(Path.Combine(dataDir, Log.FileName)));

            using (var session = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir, Seed = 5, Scene = "Demo" }, new FixedStepClock(1 / 60.0), out _)!)
            {
                Assert.Null(session.Start(r => r.Scenes.Register("Demo", _ => new SceneObject("built"))));
                Assert.NotNull(SceneObject.Find("built"));
                // Equal first numbers show that the seed reached the runtime's generator and that
                // nothing drew from it during the start. A draw added to the start-up path would
                // break this.
                Assert.Equal(new Random(5).Next(), session.Runtime.Random.Next());
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
