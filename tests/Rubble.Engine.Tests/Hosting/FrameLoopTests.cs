using Rubble.Engine.Logging;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Hosting;

[Collection(GlobalLogCollection.Name)]
public class FrameLoopTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            if (++Updates % 10 == 0) throw new InvalidOperationException("every tenth frame");
        }
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void Update()
        {
            if (Runtime.Time.FrameCount == 5) Runtime.Quit();
        }
    }

    [Fact]
    public void The_loop_runs_its_frame_budget_and_counts_the_exceptions_it_survived()
    {
        using var runtime = new Runtime();
        var faulty = new SceneObject("faulty").AddComponent<Faulty>();
        var loop = new FrameLoop(runtime, maxFrames: 30);
        int draws = 0;
        while (!loop.IsFinished)
        {
            bool last = loop.IsLastFrame;
            loop.RunFrame(() => draws++);
            Assert.Equal(loop.FramesRun == 30, last);
        }

        Assert.Equal(30, faulty.Updates);
        Assert.Equal(30, draws);
        var stats = loop.Stats;
        Assert.Equal(30, stats.Frames);
        Assert.Equal(3, stats.Exceptions);
        Assert.True(stats.SimulationP50Ms > 0 && stats.SimulationP99Ms >= stats.SimulationP50Ms);
        Assert.Matches("""^\{"frames":30,"simulation_p50_ms":[0-9.]+,"simulation_p99_ms":[0-9.]+,"draw_p50_ms":[0-9.]+,"draw_p99_ms":[0-9.]+,"exceptions":3\}$""", stats.ToJson());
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
    public void A_session_keeps_its_files_in_the_data_folder_and_refuses_an_unknown_start_scene()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "rubble-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var session = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir, Scene = "Nowhere" }, new FixedStepClock(1 / 60.0), out _)!)
            {
                Assert.Equal(dataDir, session.Runtime.DataPath);
                Assert.Equal("unknown scene 'Nowhere'", session.Start(r => r.Scenes.Register("Demo", _ => { })));
            }
            Assert.True(File.Exists(Path.Combine(dataDir, Log.FileName)));

            using (var session = HostSession.Open(new HostOptions { Headless = true, DataDir = dataDir, Seed = 5 }, new FixedStepClock(1 / 60.0), out _)!)
            {
                Assert.Null(session.Start(r => r.Scenes.Register("Demo", _ => new SceneObject("built"))));
                Assert.NotNull(SceneObject.Find("built"));
                Assert.Equal(new Random(5).Next(), session.Runtime.Random.Next());
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
