using System.Diagnostics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// The game as it starts headless (the start scene, the loading screen, the play scene with its panels),
/// then one level reloaded again and again as the development key R reloads it
/// (<see cref="GameScene.LoadLevelMap"/> with the same level object): before each reload the level takes
/// a blast of the held weapon, as a player who shoots and then starts over. After each reload, once the
/// old level's teardown and its loose chunks are over: the managed heap after a full collection,
/// resident memory, both beside their values after the first reload, and how many of the levels played
/// before are still alive.
/// </summary>
internal static class LevelReloadBenchmark
{
    private const int FramesBeforeBlast = 30;
    private const int FramesAfterBlast = 90;
    // Longer than a loose chunk's longest lifetime and its shrinking.
    private const int FramesToSettle = 480;

    public static void Run(string dataPath, int level, int reloads)
    {
        GameStatics.Reset();
        Directory.CreateDirectory(dataPath);
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Clock = new FixedStepClock(1.0 / 60.0), Headless = true });
        GameContent.Register(runtime);
        GameScenes.Register(runtime, new GameRunOptions { StartLevel = level });
        runtime.Scenes.LoadScene(GameScenes.StartSceneName);
        if (!FramesUntil(runtime, () => GameScene.Instance is { } s && s.IsWaitingForFirstTouch && !LoadingScene.Loading))
            throw new InvalidOperationException("the home panel never took input");

        Console.WriteLine($"Level reload: level {level}, {reloads} reloads through the play scene, a blast before each");
        Console.WriteLine($"{"reload",-8}{"heap MB",9}{"RSS MB",9}{"heap/1st",10}{"RSS/1st",9}{"earlier levels alive",22}");
        var earlier = new List<WeakReference>();
        double firstHeap = 0, firstResident = 0;
        for (int reload = 1; reload <= reloads; reload++)
        {
            earlier.Add(BlastAndReload(runtime));
            if (!FramesUntil(runtime, () => GameScene.Instance?.sMapControl is { } map && map.Exists()
                && runtime.Scenes.FindObjectsOfType<MapControl>(includeInactive: true).Count == 1))
                throw new InvalidOperationException("the reloaded level never came");
            Frames(runtime, FramesToSettle);
            var (heap, resident) = Measure();
            if (reload == 1) (firstHeap, firstResident) = (heap, resident);
            int alive = earlier.Count(w => w.IsAlive);
            Console.WriteLine($"{reload,-8}{heap,9:F1}{resident,9:F0}{heap / firstHeap,10:F2}{resident / firstResident,9:F2}{$"{alive} of {earlier.Count}",22}");
        }
        GameStatics.Reset();
    }

    /// <summary>The level takes a blast, then is reloaded; only a weak reference to the old one stays on this stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BlastAndReload(Runtime runtime)
    {
        var scene = GameScene.Instance ?? throw new InvalidOperationException("no play scene");
        var map = scene.sMapControl ?? throw new InvalidOperationException("no level");
        Frames(runtime, FramesBeforeBlast);
        var (force, radius) = LevelContent.StartingBlast();
        var weapon = scene.temp_Weapon;
        if (map.sFracturedObject != null && BlastPlanner.BestPoint(map.sFracturedObject, radius) is { } point && scene.sWeaponControl != null)
            scene.sWeaponControl.ED_OnBulletExplode?.Invoke(point, 0f, force, radius, weapon?.EffectName ?? "", weapon?.HitSound ?? "");
        Frames(runtime, FramesAfterBlast);
        scene.LoadLevelMap(false);
        return new WeakReference(map);
    }

    private static (double HeapMb, double ResidentMb) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return (heap / 1048576.0, process.WorkingSet64 / 1048576.0);
    }

    private static bool FramesUntil(Runtime runtime, Func<bool> done, int most = 3600)
    {
        for (int i = 0; i < most && !done(); i++) runtime.Frame();
        return done();
    }

    private static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame();
    }
}
