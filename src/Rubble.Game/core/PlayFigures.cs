using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Persistence;

namespace Rubble.Game.Core;

/// <summary>
/// What a run of the game adds to its --stats line: the levels won and lost, the shots each level took,
/// the gold at the end and the gold earned and spent for each level, the chunks brought down, the most free bodies at once, and when the loading
/// screen was first on screen and when the home panel first took input (milliseconds from the process's
/// start). It lives across the scene switches of the run.
/// </summary>
public sealed class PlayFigures : Behaviour
{
    public const string FirstFrameKey = "startup_first_frame_ms";
    public const string HomeReadyKey = "startup_home_ready_ms";

    private readonly List<int> shotsPerLevel = new();
    private readonly List<int> earnedPerLevel = new();
    private readonly List<int> spentPerLevel = new();
    private int lastGold;
    private GameScene? watched;
    private int won;
    private int lost;
    private int gold;
    private int detached;
    private int peakFreeBodies;
    private bool firstFrameSeen;
    private bool homeReadySeen;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        var figures = Runtime.Figures;
        figures.Set("levels_won", () => won);
        figures.Set("levels_lost", () => lost);
        figures.Set("shots_per_level", () => shotsPerLevel.ToArray());
        figures.Set("gold", () => gold);
        figures.Set("gold_earned_per_level", () => PerLevel(earnedPerLevel));
        figures.Set("gold_spent_per_level", () => PerLevel(spentPerLevel));
        figures.Set("chunks_detached", () => detached);
        figures.Set("free_bodies_peak", () => peakFreeBodies);
        // After every behaviour's quit hook, so that gold credited as the game quits is counted.
        Runtime.Quitting += ReadGold;
        // From the run's start: the income of the time away, credited before the play scene opens, is the first level's.
        lastGold = GameArchives.GoldCount;
    }

    protected override void OnDestroy() => Runtime.Quitting -= ReadGold;

    private void ReadGold()
    {
        int now = GameArchives.GoldCount;
        if (watched != null) gold = now;
        if (now != lastGold)
        {
            // Gold comes with a level's result, after its end; it is spent on the home panel, before the next level's first shot.
            int ended = won + lost;
            if (now > lastGold) AddAt(earnedPerLevel, Math.Max(ended - 1, 0), now - lastGold);
            else AddAt(spentPerLevel, ended, lastGold - now);
        }
        lastGold = now;
    }

    private static void AddAt(List<int> perLevel, int level, int count)
    {
        while (perLevel.Count <= level) perLevel.Add(0);
        perLevel[level] += count;
    }

    /// <summary>One entry for every level played, and for the level open at the end when gold moved for it.</summary>
    private int[] PerLevel(List<int> perLevel)
    {
        int count = Math.Max(won + lost, Math.Max(earnedPerLevel.Count, spentPerLevel.Count));
        var entries = new int[count];
        perLevel.CopyTo(entries);
        return entries;
    }

    protected override void LateUpdate()
    {
        if (!firstFrameSeen && LoadingScene.Loading && Runtime.Scenes.FindObjectOfType<LoadingSceneFade>() != null)
        {
            firstFrameSeen = true;
            Runtime.Figures.StampAfterFrame(FirstFrameKey);
        }
        var scene = GameScene.Instance;
        if (!homeReadySeen && scene.Exists() && !LoadingScene.Loading && scene.IsWaitingForFirstTouch)
        {
            homeReadySeen = true;
            Runtime.Figures.StampAfterFrame(HomeReadyKey);
        }
        if (scene.Exists() && !ReferenceEquals(scene, watched))
        {
            watched = scene;
            scene.ED_OnLevelEnd += LevelEnded;
        }
        // Looked up, not made: a physics world made here would stand in the loading screen's frame.
        if (Runtime.FindSystem<PhysicsSystem>() is { } physics) peakFreeBodies = Math.Max(peakFreeBodies, physics.DynamicBodyCount);
        ReadGold();
    }

    private void LevelEnded(bool levelWon)
    {
        if (levelWon) won++;
        else lost++;
        if (GameScene.Instance?.sMapControl is { } map && map.Exists())
        {
            shotsPerLevel.Add(map.i_ShotBulletCount);
            if (map.sFracturedObject.Exists()) detached += map.i_AllChildModel - map.sFracturedObject.i_FracturedChunkCount;
        }
    }
}
