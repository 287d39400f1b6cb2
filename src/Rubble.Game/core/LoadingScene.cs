using System.Collections;
using Rubble.Engine.Core;
using Rubble.Game.Services;

namespace Rubble.Game.Core;

/// <summary>
/// The switch from one scene to the next behind a loading look: the loading scene is added over the
/// current one, its look comes in, the empty interim scene replaces everything (so that the old scene's
/// resources are freed), the next scene is loaded, and what that scene asked the switch to wait for (its
/// first level) is loaded while the look shows how far it is; then the look goes and the loading object
/// with it. Looks derive from this class.
/// </summary>
public class LoadingScene : Behaviour
{
    public const string SceneName = "LoadingScene";
    public const string BlankSceneName = "LoadingBlankScene";

    // Shares of the shown progress: the interim scene, the next scene, then what the next scene waits for.
    private const float BlankShare = 0.1f;
    private const float NextShare = 0.1f;

    private static List<AsyncOperation> followed = new();

    /// <summary>A scene switch is in progress.</summary>
    public static bool Loading;

    public static string NextScene = "";

    /// <summary>Switches to <paramref name="nextSceneName"/> behind the loading scene; ignored while a switch runs.</summary>
    public static void GotoScene(string nextSceneName, string loadingSceneName)
    {
        if (Loading) return;
        Loading = true;
        NextScene = nextSceneName;
        followed.Clear();
        Runtime.Current.Scenes.LoadScene(loadingSceneName, LoadSceneMode.Additive);
    }

    /// <summary>Makes the running switch wait for <paramref name="operation"/> before its look goes; nothing without a switch.</summary>
    public static void Follow(AsyncOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (Loading) followed.Add(operation);
    }

    internal static void ResetState()
    {
        Loading = false;
        NextScene = "";
        followed = new();
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Init();
        Enter(OnEntered);
    }

    public virtual void Init() { }

    public virtual void Enter(Action callback) => callback();

    public virtual void Exit(Action callback) => callback();

    /// <summary>How far the switch is, from 0 to 1; called every frame while it runs.</summary>
    public virtual void ShowProgress(float progress) { }

    private void OnEntered()
    {
        if (KRApplication.Current.Exists())
            KRApplication.Current.AnalyticsCustom("LoadingScene", new Dictionary<string, object> { ["data"] = "LoadingScene" });
        StartCoroutine(Switch());
    }

    private IEnumerator Switch()
    {
        var scenes = Runtime.Scenes;
        var blank = scenes.LoadSceneAsync(BlankSceneName);
        while (!blank.IsDone)
        {
            ShowProgress(BlankShare * blank.Progress);
            yield return null;
        }
        var next = scenes.LoadSceneAsync(NextScene);
        while (!next.IsDone)
        {
            ShowProgress(BlankShare + NextShare * next.Progress);
            yield return null;
        }
        const float rest = 1f - BlankShare - NextShare;
        while (followed.Exists(o => !o.IsDone))
        {
            ShowProgress(BlankShare + NextShare + rest * followed.Average(o => o.Progress));
            yield return null;
        }
        ShowProgress(1f);
        followed.Clear();
        Exit(() =>
        {
            SceneObject.DestroyImmediate(SceneObject);
            Loading = false;
        });
    }
}
