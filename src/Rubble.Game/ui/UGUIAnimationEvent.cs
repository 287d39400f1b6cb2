using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Game.UI;

/// <summary>
/// Lets code hang callbacks on points of its animator's clips: a run-time clip event calls
/// <see cref="DoCallBackEvent"/> with a key, which runs the callback registered under that key.
/// Clips are shared assets: the events this component adds are its own (another instance playing the
/// clip never sees them), and they leave the clip again when it is destroyed.
/// </summary>
public sealed class UGUIAnimationEvent : Behaviour
{
    public const string CallbackFunction = nameof(DoCallBackEvent);

    public enum TimeAdd
    {
        /// <summary>Clip length plus the given seconds.</summary>
        LaterAdd = 0,
        /// <summary>Clip length times the given fraction.</summary>
        Percent = 1,
        /// <summary>The given seconds.</summary>
        Fixation = 2,
    }

    public Animator? An_Self;

    /// <summary>The controller the clips are looked up in by name.</summary>
    public AnimatorController? An_OverrideController;

    public readonly Dictionary<AnimationClip, List<AnimationEvent>> Dic_AnimationEvent = new();
    private readonly Dictionary<string, Action> mDic_CallBackEvent = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        An_Self = GetComponent<Animator>();
        An_OverrideController = An_Self?.Controller;
    }

    /// <summary>Registers <paramref name="callback"/> under <paramref name="key"/> and places its event on the clip; returns the clip's length (0 without an animator).</summary>
    public float AddAnimatorEvent(string clipname, string key, Action callback, float time, TimeAdd addtype)
    {
        if (Animator() == null) return 0f;
        SetCallBackEvent(key, callback);
        var clip = FindClip(clipname);
        if (clip == null)
        {
            Log.Warning($"[UGUIAnimationEvent] {SceneObject.Name}: no clip '{clipname}' for the event '{key}'");
            return 0f;
        }
        float at = addtype switch
        {
            TimeAdd.LaterAdd => clip.Length + time,
            TimeAdd.Percent => clip.Length * time,
            _ => time,
        };
        var animationEvent = new AnimationEvent(Math.Max(0f, at), CallbackFunction, key, this);
        clip.AddEvent(animationEvent);
        if (!Dic_AnimationEvent.TryGetValue(clip, out var added)) Dic_AnimationEvent[clip] = added = new List<AnimationEvent>();
        added.Add(animationEvent);
        return clip.Length;
    }

    /// <summary>Takes this component's events of <paramref name="key"/> off the clip; events others placed stay.</summary>
    public void RemoveAnimatorEvent(string clipname, string key)
    {
        var clip = FindClip(clipname);
        if (clip == null || !Dic_AnimationEvent.TryGetValue(clip, out var added)) return;
        foreach (var e in added.FindAll(e => e.StringParameter == key))
        {
            clip.RemoveEvent(e);
            added.Remove(e);
        }
    }

    public void SetCallBackEvent(string key, Action callback) => mDic_CallBackEvent[key] = callback;

    /// <summary>The function clip events call, with the key as their string parameter.</summary>
    public void DoCallBackEvent(string key)
    {
        if (mDic_CallBackEvent.TryGetValue(key, out var callback)) callback();
    }

    /// <summary>Calls the keys separated by ";" in order; keys without a callback are skipped.</summary>
    public void DoCallBackEvents(string keys)
    {
        foreach (string key in keys.Split(';')) DoCallBackEvent(key);
    }

    public void ClearCallBackEvent() => mDic_CallBackEvent.Clear();

    /// <summary>For a clip event at the end of a one-shot animation.</summary>
    public void PlayEndDestroySelf() => SceneObject.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        ClearCallBackEvent();
        foreach (var (clip, added) in Dic_AnimationEvent)
            foreach (var e in added)
                clip.RemoveEvent(e);
        Dic_AnimationEvent.Clear();
    }

    private Animator? Animator()
    {
        if (!An_Self.Exists()) An_Self = GetComponent<Animator>();
        return An_Self;
    }

    // The animator's controller may be set after this component woke.
    private AnimationClip? FindClip(string clipname) => (An_OverrideController ?? Animator()?.Controller)?.FindClip(clipname);
}
