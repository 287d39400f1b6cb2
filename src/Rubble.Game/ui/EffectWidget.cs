using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// Base of every panel: the opening and closing animations and two construction hooks. Wire buttons
/// in <see cref="SuperOnAwake"/> (end of creation) and fill contents in <see cref="SuperOnStart"/>
/// (first active frame). Alpha, move and scale tweens are registered under the alpha group, the
/// cut-screen tweens under the panel object; each opener and closer first kills those of its
/// identity, so a close started during the opening replaces it.
/// </summary>
public abstract class EffectWidget : Behaviour
{
    private const float PopupGrowSeconds = 0.07f;
    private const float PopupSettleSeconds = 0.1f;

    public CanvasGroup? mAlphaGroup;
    public RectTransform? mCanvasRect;
    public CanvasGroup? mCutScreen;
    public Animator? mAnimator;
    public UGUIAnimationEvent? mUGUIAnimationEvent;

    /// <summary>The slide distance: the canvas's height.</summary>
    private float H => mCanvasRect.Exists() ? mCanvasRect.Rect.Height : 0f;

    protected override void Awake()
    {
        mCanvasRect = UiRoot.CanvasRect;
        mAlphaGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        mCutScreen = UiRoot.CutScreen;
        Transform.LocalPosition = Vector3.Zero;
        mAnimator = GetComponent<Animator>();
        if (mAnimator != null) mUGUIAnimationEvent = GetComponent<UGUIAnimationEvent>() ?? SceneObject.AddComponent<UGUIAnimationEvent>();
        SuperOnAwake();
    }

    protected override void Start() => SuperOnStart();

    public abstract void SuperOnAwake();

    public abstract void SuperOnStart();

    /// <summary>Local position := (0, H × <paramref name="StartPos"/>): +1 a canvas height above, −1 below.</summary>
    public void PlaceToSide(float StartPos) => Transform.LocalPosition = new Vector3(0f, H * StartPos, 0f);

    public void SetBlocksRaycasts(bool isOpen)
    {
        if (mAlphaGroup.Exists()) mAlphaGroup.BlocksRaycasts = isOpen;
    }

    public void MoveInForUp<T>(float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget => MoveIn(1f, duration, ease, callback, delay);

    public void MoveInForDown<T>(float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget => MoveIn(-1f, duration, ease, callback, delay);

    /// <summary>Alpha 0 → 1 on real time, so a paused game still shows it.</summary>
    public void FadeIn<T>(float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget
    {
        var group = Group();
        group.Alpha = 0f;
        group.TweenAlpha(1f, duration).SetEase(ease).SetDelay(delay).SetUpdate(true).SetId(group).OnComplete(Done(callback));
    }

    /// <summary>The black overlay fades from opaque to clear, then goes inactive.</summary>
    public void BlankCutScreenIn<T>(float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget
    {
        Tweening.Kill(SceneObject);
        if (!mCutScreen.Exists())
        {
            Done(callback)();
            return;
        }
        var overlay = mCutScreen;
        overlay.Alpha = 1f;
        overlay.SceneObject.SetActive(true);
        var done = Done(callback);
        overlay.TweenAlpha(0f, duration).SetEase(ease).SetDelay(delay).SetId(SceneObject).OnComplete(() =>
        {
            overlay.SceneObject.SetActive(false);
            done();
        });
    }

    /// <summary>Scale 1.1 → 1.2 → 1.0 in 0.17 s, whatever the duration asked for.</summary>
    public void Popup<T>(float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget
    {
        var group = Group();
        Transform.LocalScale = new Vector3(1.1f);
        var sequence = Tweening.Sequence();
        sequence.Append(Transform.TweenScale(1.2f, PopupGrowSeconds).SetEase(ease));
        sequence.Append(Transform.TweenScale(1f, PopupSettleSeconds).SetEase(ease));
        sequence.SetDelay(delay).SetTarget(Transform).SetId(group).OnComplete(Done(callback));
    }

    /// <summary>
    /// Fires the animator trigger <paramref name="clipname"/>; with a callback, it runs once at
    /// <paramref name="percent"/> of that clip and the result is the clip's length, else the result
    /// is <paramref name="percent"/> (so without an animator too).
    /// </summary>
    public float OpenForAnimation<T>(string clipname, float percent, Action<T>? callback) where T : EffectWidget
    {
        if (!mAnimator.Exists()) return percent;
        float result = percent;
        if (callback != null && Events() is { } events)
        {
            var done = Done(callback);
            result = events.AddAnimatorEvent(clipname, clipname, () =>
            {
                done();
                events.RemoveAnimatorEvent(clipname, clipname);
            }, percent, UGUIAnimationEvent.TimeAdd.Percent);
        }
        mAnimator.SetTrigger(clipname);
        // The animator takes its first step after the frame the panel is made in has been drawn: an opening
        // that fades the panel in starts from nothing at once, so that frame does not show the panel at rest
        // with its template's values, before its start step has filled it in.
        if (StartsTransparent(mAnimator.FindClip(clipname))) Group().Alpha = 0f;
        return result;
    }

    private static bool StartsTransparent(AnimationClip? clip) =>
        clip != null && clip.Curves.Any(c => c.Path.Length == 0 && c.Property == AnimatedProperty.Alpha && c.Curve.Evaluate(0f) <= 0f);

    public void DirectDestroy() => SceneObject.Destroy(SceneObject);

    public void FadeOutAndDestroy(Action? callback, float duration, Ease ease)
    {
        SetBlocksRaycasts(false);
        var group = Group();
        group.Alpha = 1f;
        group.TweenAlpha(0f, duration).SetEase(ease).SetId(group).OnComplete(Closed(callback));
    }

    /// <summary>The black overlay fades in over the screen, then the panel goes; the overlay stays opaque.</summary>
    public void BlankCutScreenDestroy(Action? callback, float duration, Ease ease, float delay)
    {
        SetBlocksRaycasts(false);
        Tweening.Kill(SceneObject);
        if (!mCutScreen.Exists())
        {
            Closed(callback)();
            return;
        }
        mCutScreen.Alpha = 0f;
        mCutScreen.SceneObject.SetActive(true);
        mCutScreen.TweenAlpha(1f, duration).SetEase(ease).SetDelay(delay).SetId(SceneObject).OnComplete(Closed(callback));
    }

    public void MoveOutToUpAndDestroy(Action? callback, float duration, Ease ease, float delay) => MoveOut(1f, callback, duration, ease, delay);

    public void MoveOutToDownAndDestroy(Action? callback, float duration, Ease ease, float delay) => MoveOut(-1f, callback, duration, ease, delay);

    /// <summary>
    /// Fires the trigger <paramref name="clipname"/> and destroys the panel at <paramref name="percent"/>
    /// of that clip, after <paramref name="callback"/>; returns the clip's length. Without an animator
    /// the panel stays and the result is <paramref name="percent"/>.
    /// </summary>
    public float CloseForAnimation(string clipname, float percent, Action? callback)
    {
        if (!mAnimator.Exists() || Events() is not { } events) return percent;
        var closed = Closed(callback);
        float length = events.AddAnimatorEvent(clipname, clipname, () =>
        {
            events.RemoveAnimatorEvent(clipname, clipname);
            closed();
        }, percent, UGUIAnimationEvent.TimeAdd.Percent);
        mAnimator.SetTrigger(clipname);
        return length;
    }

    private void MoveIn<T>(float side, float duration, Ease ease, Action<T>? callback, float delay) where T : EffectWidget
    {
        var group = Group();
        PlaceToSide(side);
        Transform.TweenLocalMove(Vector3.Zero, duration).SetEase(ease).SetDelay(delay).SetId(group).OnComplete(Done(callback));
    }

    private void MoveOut(float side, Action? callback, float duration, Ease ease, float delay)
    {
        SetBlocksRaycasts(false);
        var group = Group();
        var end = new Vector3(Transform.LocalPosition.X, H * side, Transform.LocalPosition.Z);
        Transform.TweenLocalMove(end, duration).SetEase(ease).SetDelay(delay).SetId(group).OnComplete(Closed(callback));
    }

    /// <summary>The alpha group, with the tweens registered under it killed.</summary>
    private CanvasGroup Group()
    {
        if (!mAlphaGroup.Exists()) mAlphaGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        Tweening.Kill(mAlphaGroup);
        return mAlphaGroup;
    }

    private UGUIAnimationEvent? Events()
    {
        if (!mUGUIAnimationEvent.Exists() && mAnimator.Exists())
            mUGUIAnimationEvent = GetComponent<UGUIAnimationEvent>() ?? SceneObject.AddComponent<UGUIAnimationEvent>();
        return mUGUIAnimationEvent;
    }

    private Action Done<T>(Action<T>? callback) where T : EffectWidget => () =>
    {
        if (callback != null && this is T panel && !IsDestroyed) callback(panel);
    };

    private Action Closed(Action? callback) => () =>
    {
        callback?.Invoke();
        SceneObject.Destroy(SceneObject);
    };
}
