using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;
using Rubble.Game.Panels;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Bench.Levels;

/// <summary>
/// Headless frames (logic and physics, no drawing) of a scripted play-through of the level with the most
/// chunks, set up as the Level scene sets it up, with its camera: chunks in view live out their lifetime
/// and shrink away as in play, those out of view go sooner. First the level intact, then a blast of the
/// starting weapon every 10 frames, at the planner's point, until every destructible chunk is loose, then
/// the frames until the last loose chunk is gone and the win panel, opened when the win is reported, has
/// faded in and stood a moment. Each blast is fired from a
/// component's Update (<see cref="ScriptedBlast"/>), so its frame includes it. Median, p99 and longest frame
/// of each phase and of the whole play-through; the first blast of the process apart from the later ones
/// (its call, its frame, the longest of the 9 frames after it); the most chunk bodies loose at once.
/// </summary>
internal static class LevelFrameBenchmark
{
    private const int FramesPerBlast = 10;
    // Loose chunks live 3.5 to 6 s, then shrink for half a second; the win is reported a second after it is decided.
    private const int MostFramesAfter = 60 * 12;
    // The win panel's fade and a little of it standing.
    private const int PanelFrames = 60;

    public static void Run(string dataPath)
    {
        int largest = Enumerable.Range(1, LevelRecipes.All.Count)
            .MaxBy(level => LevelCutCache.Load(dataPath, LevelRecipes.All[level - 1], Environment.ProcessorCount, out _).Chunks.Count);
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var runtime = harness.Runtime;
        // By the time a level is played the game's first screens have drawn its pictures (once per process).
        foreach (var type in Enum.GetValues<UGUIAtlas.AtlasType>()) runtime.Resources.Load<SpriteAtlas>(GameArt.ResourcePath(type));
        foreach (string path in GameArt.TexturePaths) GameArt.GetTexture(path);
        // The level as the play scene shows it: framed by the main camera, under the sun.
        var map = harness.Load(largest);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        LevelStage.Frame(camera, LevelRecipes.Find(map.temp_Map!.LevelModel)!);
        PlayStage.AddSun();
        var fo = map.sFracturedObject!;
        int chunks = fo.ListFracturedChunks.Count;
        long? wonAt = null;
        double panelMs = 0;
        // As the game answers a won level: the win panel fades in over the level.
        var canvas = ThemedUi.Canvas();
        map.ED_OnGameEnd += won =>
        {
            if (!won) return;
            wonAt = runtime.Time.FrameCount;
            long start = Stopwatch.GetTimestamp();
            Singleton<PanelManager>.Instance?.Create<WinPanel>(WinPanel.Path, canvas, p => p.i_Multiplying = GameSetting.Instance.MultiplyingBasics,
                PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f);
            panelMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        };
        var blaster = new SceneObject("blaster").AddComponent<ScriptedBlast>();
        for (int i = 0; i < 120; i++) runtime.Frame();
        var intact = Measure(runtime, 300, null);

        float radius = LevelContent.StartingBlast().Radius;
        int mostLoose = 0;
        void CountLoose() => mostLoose = Math.Max(mostLoose, Loose(fo));
        var blasts = new List<List<double>>();
        long firstBlast = runtime.Time.FrameCount + 1;
        while (BlastPlanner.BestPoint(fo, radius) is { } point)
        {
            blaster.Aim(map, point);
            blasts.Add(Measure(runtime, FramesPerBlast, CountLoose));
            if (blaster.CallTimes.Count != blasts.Count) throw new InvalidOperationException("the scripted blast was not fired in its frame");
        }
        var after = new List<double>();
        while ((Loose(fo) > 0 || wonAt == null || runtime.Time.FrameCount < wonAt + PanelFrames) && after.Count < MostFramesAfter)
            after.AddRange(Measure(runtime, 1, CountLoose));

        var firing = blasts.Select(b => b[0]).ToList();
        var between = blasts.SelectMany(b => b.Skip(1)).ToList();
        Console.WriteLine($"Level {largest} ({LevelRecipes.All[largest - 1].Title}): {chunks} chunks, {Environment.ProcessorCount} cores, physics on worker threads");
        Console.WriteLine($"{"phase",-46}{"frames",8}{"median ms",11}{"p99 ms",9}{"max ms",9}");
        Row("intact", intact);
        Row($"{blasts.Count} blasts, one every {FramesPerBlast} frames", [.. firing, .. between]);
        Row("  frames that fire a blast", firing);
        Row($"  the {FramesPerBlast - 1} frames after each blast", between);
        Row("after the last blast, to the end (win panel up)", after);
        Row("play-through, first blast to the end", [.. blasts.SelectMany(b => b), .. after]);
        if (blasts.Count > 0)
        {
            var calls = blaster.CallTimes;
            Console.WriteLine($"first blast of the process: call {calls[0]:F2} ms, its frame {firing[0]:F2} ms, longest of the {FramesPerBlast - 1} frames after it {blasts[0].Skip(1).Max():F2} ms");
            if (blasts.Count > 1)
            {
                var laterCalls = calls.Skip(1).ToList();
                var laterFiring = firing.Skip(1).ToList();
                var laterLongest = blasts.Skip(1).Select(b => b.Skip(1).Max()).ToList();
                Console.WriteLine($"the {blasts.Count - 1} later blasts: call median {FrameStats.Percentile(laterCalls, 50):F2} ms (longest {FrameStats.Percentile(laterCalls, 100):F2}), "
                    + $"frame median {FrameStats.Percentile(laterFiring, 50):F2} ms (longest {FrameStats.Percentile(laterFiring, 100):F2}), "
                    + $"longest of the frames after each: median {FrameStats.Percentile(laterLongest, 50):F2} ms");
            }
        }
        bool panel = runtime.Scenes.FindObjectOfType<WinPanel>() != null;
        var playThrough = blasts.SelectMany(b => b).Concat(after).ToList();
        if (wonAt is { } opened && opened - firstBlast is var index and >= 0 && index < playThrough.Count)
            Console.WriteLine($"the frame that opens the win panel: {playThrough[(int)index]:F2} ms, of which opening it {panelMs:F2} ms");
        Console.WriteLine(wonAt is { } frame
            ? $"win reported {frame - firstBlast} frames after the first blast, win panel {(panel ? "up" : "NOT up")} at the end; loose chunks left at the end: {Loose(fo)}"
            : $"no win reported within {MostFramesAfter} frames of the last blast; loose chunks left: {Loose(fo)}");
        Console.WriteLine($"chunks still attached at the end: {fo.i_FracturedChunkCount} (support chunks, indestructible); most loose chunk bodies at once: {mostLoose}");
    }

    private static int Loose(FracturedObject fo) =>
        fo.ListFracturedChunks.Count(c => c.Exists() && c.IsDetachedChunk);

    private static List<double> Measure(Runtime runtime, int frames, Action? after)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            after?.Invoke();
        }
        return times;
    }

    private static void Row(string phase, List<double> times) =>
        Console.WriteLine($"{phase,-46}{times.Count,8}{FrameStats.Percentile(times, 50),11:F2}{FrameStats.Percentile(times, 99),9:F2}{FrameStats.Percentile(times, 100),9:F2}");
}
