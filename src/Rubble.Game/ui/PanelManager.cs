using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// Opens panels from templates with an opening animation and closes them with a closing one. While
/// any transition runs the screen mask is up, so that no tap reaches a half-open or half-closed
/// screen: the mask stays for the longest transition started while it was up.
/// </summary>
public sealed class PanelManager : Singleton<PanelManager>
{
    private const float MaskTick = 0.05f;

    public enum OpenType
    {
        None = 0,
        CutScreen = 1,
        MoveInForUp = 2,
        MoveInForDown = 3,
        FadeIn = 4,
        Popup = 5,
        Animator = 6,
    }

    public enum CloseType
    {
        None = 0,
        BlankCutScreenDestroy = 1,
        FadeOutAndDestroy = 2,
        MoveOutToDownAndDestroy = 3,
        MoveOutToUpAndDestroy = 4,
        Animator = 5,
    }

    public SceneObject? mScreenMask;

    /// <summary>Seconds the mask stays up.</summary>
    public float screenMaskTime;

    /// <summary>
    /// A panel from the template at <paramref name="path"/>, on top of <paramref name="parent"/>'s
    /// children. <paramref name="callback"/> runs before the opening starts; <paramref name="tweencallback"/>
    /// when it ends. Null when the template does not load.
    /// </summary>
    public T? Create<T>(string path, Transform? parent, Action<T>? callback, OpenType type, float duration, Ease ease, Action<T>? tweencallback, float delay)
        where T : EffectWidget, new()
    {
        var instance = Instantiate(path, parent);
        if (instance == null) return null;
        var panel = instance.GetComponent<T>() ?? instance.AddComponent<T>();
        Open(panel, callback, type, duration, ease, tweencallback, delay);
        return panel;
    }

    /// <summary>
    /// A panel of whatever class its template carries, opened like <see cref="Create{T}"/>. Null when the
    /// template does not load, or carries no panel class (the instance is then removed again).
    /// </summary>
    public EffectWidget? Create(string path, Transform? parent, Action<EffectWidget>? callback, OpenType type, float duration, Ease ease, Action<EffectWidget>? tweencallback, float delay)
    {
        var instance = Instantiate(path, parent);
        if (instance == null) return null;
        if (instance.GetComponent<EffectWidget>() is not { } panel)
        {
            Log.Warning($"[PanelManager] the template '{path}' carries no panel class");
            SceneObject.Destroy(instance);
            return null;
        }
        Open(panel, callback, type, duration, ease, tweencallback, delay);
        return panel;
    }

    private static SceneObject? Instantiate(string path, Transform? parent)
    {
        var instance = Singleton<PoolManager>.Instance?.CreatePool(path, parent);
        instance?.Transform.SetAsLastSibling();
        return instance;
    }

    private void Open<T>(T panel, Action<T>? callback, OpenType type, float duration, Ease ease, Action<T>? tweencallback, float delay) where T : EffectWidget
    {
        callback?.Invoke(panel);
        float maskTime = duration;
        switch (type)
        {
            case OpenType.CutScreen: panel.BlankCutScreenIn(duration, ease, tweencallback, duration); break;
            case OpenType.MoveInForUp: panel.MoveInForUp(duration, ease, tweencallback, delay); break;
            case OpenType.MoveInForDown: panel.MoveInForDown(duration, ease, tweencallback, delay); break;
            case OpenType.FadeIn: panel.FadeIn(duration, ease, tweencallback, delay); break;
            case OpenType.Popup: panel.Popup(duration, ease, tweencallback, delay); break;
            case OpenType.Animator: maskTime = panel.OpenForAnimation("open", duration, tweencallback); break;
        }
        ShowScreenMaskTime(maskTime);
    }

    public void ClosePanel(EffectWidget? t, CloseType type, Action? tweencallback, float duration, Ease ease, float delay)
    {
        if (!t.Exists()) return;
        switch (type)
        {
            case CloseType.None: t.DirectDestroy(); break;
            case CloseType.BlankCutScreenDestroy: t.BlankCutScreenDestroy(tweencallback, duration, ease, delay); break;
            case CloseType.FadeOutAndDestroy: t.FadeOutAndDestroy(tweencallback, duration, ease); break;
            case CloseType.MoveOutToDownAndDestroy: t.MoveOutToDownAndDestroy(tweencallback, duration, ease, delay); break;
            case CloseType.MoveOutToUpAndDestroy: t.MoveOutToUpAndDestroy(tweencallback, duration, ease, delay); break;
            case CloseType.Animator: duration = t.CloseForAnimation("close", duration, tweencallback); break;
        }
        ShowScreenMaskTime(duration);
    }

    public void LoadScene(string sceneName) => Runtime.Scenes.LoadScene(sceneName);

    /// <summary>Raises the mask for <paramref name="time"/> seconds, or extends a running countdown (never shortens it).</summary>
    private void ShowScreenMaskTime(float time)
    {
        if (IsInvoking(nameof(UpdateScreenMaskTime)))
        {
            if (time >= screenMaskTime) screenMaskTime = time;
            return;
        }
        screenMaskTime = time;
        var mask = ScreenMask();
        mask?.SetActive(true);
        UpdateScreenMaskTime();
        if (IsMaskCounting) InvokeRepeating(nameof(UpdateScreenMaskTime), MaskTick, MaskTick);
    }

    private bool IsMaskCounting => screenMaskTime > 0f;

    private void UpdateScreenMaskTime()
    {
        screenMaskTime -= MaskTick;
        if (screenMaskTime > 0f) return;
        ScreenMask()?.SetActive(false);
        CancelInvoke(nameof(UpdateScreenMaskTime));
    }

    /// <summary>The mask object, looked up again after a scene change took the old one.</summary>
    private SceneObject? ScreenMask()
    {
        if (!mScreenMask.Exists()) mScreenMask = UiRoot.ScreenMask;
        return mScreenMask;
    }
}
