using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Persistence;

namespace Rubble.Game.Core;

/// <summary>
/// What a run of the game adds to its --stats line: the levels won and lost, the shots each level took,
/// the gold at the end, the chunks brought down, the most free bodies at once, and when the loading
/// screen was first on screen and when the home panel first took input (milliseconds from the process's
/// start). It lives across the scene switches of the run.
/// </summary>
public sealed class PlayFigures : Behaviour
{
    public const string FirstFrameKey = "startup_first_frame_ms";
    public const string HomeReadyKey = "startup_home_ready_ms";

    private readonly List<int> shotsPerLevel = new();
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
        figures.Set("chunks_detached", () => detached);
        figures.Set("free_bodies_peak", () => peakFreeBodies);
        // After every behaviour's quit hook, so that gold credited as the game quits is counted.
        Runtime.Quitting += ReadGold;
    }

    protected override void OnDestroy() => Runtime.Quitting -= ReadGold;

    private void ReadGold()
    {
        if (watched != null) gold = GameArchives.GoldCount;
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
