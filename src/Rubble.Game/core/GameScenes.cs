using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Game.Autoplay;
using Rubble.Game.Persistence;

namespace Rubble.Game.Core;

/// <summary>What the command line asks of a run of the game.</summary>
public sealed record GameRunOptions
{
    /// <summary>The level the game opens at; the player's level becomes it.</summary>
    public int? StartLevel { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With the bot: levels to win before the run ends.</summary>
    public int? LevelsToWin { get; init; }

    /// <summary>Frames at which a scripted blast comes down on the level (screenshots).</summary>
    public IReadOnlyList<int> BlastFrames { get; init; } = [];

    /// <summary>Whether the run's figures go to the --stats line.</summary>
    public bool Stats { get; init; }
}

/// <summary>
/// The game's scenes: "Game", the start-up scene, holds the application object, which switches to the
/// play scene "GameScene" behind "LoadingScene" and the empty "LoadingBlankScene". The start-up scene
/// also carries the run's development aids (the bot, the scripted blasts) and its figures.
/// </summary>
public static class GameScenes
{
    public const string StartSceneName = "Game";

    public static readonly SceneFlag LevelFlag = new("--level", "N", "open the game at level N: the player's level becomes N", Minimum: 1);

    public static readonly SceneFlag AutoplayFlag = SceneFlag.Switch("--autoplay", "a bot plays through the pointer: aims, fires, takes the plain rewards");

    public static readonly SceneFlag LevelsFlag = new("--levels", "N", "with --autoplay: end the run (exit 0) once N levels are won", Minimum: 1);

    public static readonly SceneFlag BlastFlag = new("--blast-at-frame", "F",
        "a blast of the held weapon comes down where it brings down most at frame F (repeat it, or list frames: 60,120)", Minimum: 1, Repeatable: true);

    /// <summary>Reads the game's flags from the run's options.</summary>
    public static GameRunOptions Options(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new GameRunOptions
        {
            StartLevel = options.SceneFlag(LevelFlag.Name),
            Autoplay = options.SceneFlag(AutoplayFlag.Name) != null,
            LevelsToWin = options.SceneFlag(LevelsFlag.Name),
            BlastFrames = options.SceneFlagValues(BlastFlag.Name),
            Stats = options.Stats,
        };
    }

    public static void Register(Runtime runtime, GameRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Scenes.Register(StartSceneName, _ => BuildStart(options));
        runtime.Scenes.Register(LoadingScene.SceneName, _ => LoadingScreen.Build());
        runtime.Scenes.Register(LoadingScene.BlankSceneName, _ => new SceneObject(LoadingScene.BlankSceneName).AddComponent<LoadingBlankScene>());
        runtime.Scenes.Register(GameScene.SceneName, _ => GameSceneLayout.Build());
    }

    private static void BuildStart(GameRunOptions options)
    {
        if (options.Stats) new SceneObject("Play Figures").AddComponent<PlayFigures>();
        if (options.StartLevel is { } level) GameArchives.JumpToLevel(level);
        if (options.Autoplay) new SceneObject("Autoplay").AddComponent<AutoplayBot>().LevelsToWin = options.LevelsToWin ?? 0;
        if (options.BlastFrames.Count > 0) new SceneObject("Scripted Blasts").AddComponent<ScriptedBlasts>().Schedule(options.BlastFrames);
        _ = GameApplication.Instance;
    }
}
