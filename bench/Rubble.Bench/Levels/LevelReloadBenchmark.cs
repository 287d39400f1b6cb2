using System.Diagnostics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Persistence;

namespace Rubble.Bench.Levels;

/// <summary>
/// The game as it starts headless (the start scene, the loading screen, the play scene with its panels)
/// with the autoplay player, who taps, aims, fires, takes the win panel's plain reward and closes any
/// offer; the player's level is held at one level, so that each win's "next" loads that level again
/// through the play scene, as it loads every next level. Each time the new level object has come and
/// the frames have run past the old one's teardown and its loose chunks: the managed heap after a full
/// collection, resident memory, the heap the collector keeps committed, all beside their values after
/// the first reload, how many of the levels played before are still alive and how many components the
/// scenes hold.
/// </summary>
internal static class LevelReloadBenchmark
{
    // Longer than a loose chunk's longest lifetime and its shrinking.
    private const int FramesToSettle = 480;
    private const int FramesForOneLevel = 7200;

    public static void Run(string dataPath, int level, int reloads)
    {
        GameStatics.Reset();
        Directory.CreateDirectory(dataPath);
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Clock = new FixedStepClock(1.0 / 60.0), Headless = true });
        GameContent.Register(runtime);
        GameScenes.Register(runtime, new GameRunOptions { StartLevel = level, Autoplay = true });
        runtime.Scenes.LoadScene(GameScenes.StartSceneName);
        runtime.BeforeFrame += () =>
        {
            if (GameArchives.LevelIndex != level) GameArchives.JumpToLevel(level);
        };
        var played = new List<WeakReference>();
        if (NextLevel(runtime, played) == null) throw new InvalidOperationException("the level never came");

        Console.WriteLine($"Level reload: level {level}, {reloads} reloads through the win panel's next, played by the autoplay player");
        Console.WriteLine($"{"reload",-8}{"heap MB",9}{"RSS MB",9}{"GC committed MB",17}{"heap/1st",10}{"RSS/1st",9}{"committed/1st",15}{"earlier alive",15}{"components",12}");
        (double Heap, double Resident, double Committed) first = default;
        for (int reload = 1; reload <= reloads; reload++)
        {
            if (NextLevel(runtime, played) == null) throw new InvalidOperationException($"reload {reload} never came");
            Frames(runtime, FramesToSettle);
            var now = Measure();
            if (reload == 1) first = now;
            int alive = played.Take(played.Count - 1).Count(w => w.IsAlive);
            int components = runtime.Scenes.FindObjectsOfType<Component>(includeInactive: true).Count;
            Console.WriteLine($"{reload,-8}{now.Heap,9:F1}{now.Resident,9:F0}{now.Committed,17:F1}{now.Heap / first.Heap,10:F2}"
                + $"{now.Resident / first.Resident,9:F2}{now.Committed / first.Committed,15:F2}{$"{alive} of {played.Count - 1}",15}{components,12}");
        }
        GameStatics.Reset();
    }

    /// <summary>Runs frames until a level object other than the last one stands; only a weak reference to it stays on this stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference? NextLevel(Runtime runtime, List<WeakReference> played)
    {
        var last = played.Count > 0 ? played[^1] : null;
        for (int i = 0; i < FramesForOneLevel; i++)
        {
            runtime.Frame();
            if (GameScene.Instance?.sMapControl is { } map && map.Exists() && !ReferenceEquals(last?.Target, map))
            {
                var weak = new WeakReference(map);
                played.Add(weak);
                return weak;
            }
        }
        return null;
    }

    private static (double Heap, double Resident, double Committed) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return (heap / 1048576.0, process.WorkingSet64 / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
    }

    private static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame();
    }
}
