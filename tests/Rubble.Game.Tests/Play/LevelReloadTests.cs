using System.Runtime.CompilerServices;
using Rubble.Engine.Core;
using Rubble.Game.Autoplay;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;

namespace Rubble.Game.Tests.Play;

/// <summary>A level played again, as the lose panel's retry plays it, leaves nothing of the rounds before.</summary>
public class LevelReloadTests : PlayScene
{
    private const int TeardownFrames = 600;
    private const int WorkerFrames = 1_000_000;

    [Fact]
    public void Levels_played_again_leave_no_earlier_level_object_alive_and_no_result_panel_standing()
    {
        // A level no blast can win: every round ends on the lose panel, whose plain reward plays it again.
        MapTemplate.SetSerializeCsv("1%^%1%^%Column_1%^%1%^%-1");
        Scene.LoadLevelMap(true);
        var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        var levels = new List<WeakReference>();
        // Each level object loads on a worker thread: however many headless frames that takes on a busy machine.
        Assert.True(FramesUntil(() => Observe(levels) && levels.Count >= 4, WorkerFrames), $"levels seen: {levels.Count}, ends: {Ends.Count}");

        // The player stops; the last level's predecessor finishes its teardown and its loose chunks their lifetimes.
        SceneObject.Destroy(bot.SceneObject);
        for (int i = 0; i < TeardownFrames; i++) Runtime.Frame();

        Assert.All(Ends, won => Assert.False(won));
        Collect();
        Assert.Equal(0, levels.Take(levels.Count - 1).Count(level => level.IsAlive));
        Assert.True(levels[^1].IsAlive);
        Assert.Empty(Runtime.Scenes.FindObjectsOfType<LosePanel>(includeInactive: true));
        Assert.Single(Runtime.Scenes.FindObjectsOfType<MapControl>(includeInactive: true));
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    /// <summary>Notes the level object in play when it is one not seen before; keeps no strong reference to it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Observe(List<WeakReference> levels)
    {
        if (Scene.sMapControl is not { } map || !map.Exists()) return true;
        if (levels.Count == 0 || !ReferenceEquals(levels[^1].Target, map)) levels.Add(new WeakReference(map));
        return true;
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
