/*
 * Keeps one live toast and one live banner in two static fields, both instances of this same class
 * built on different prefabs. The static PopupTips overloads reuse the live instance or have Make
 * create one, then hand it the text. From there the animation clips drive the rest through the two
 * events registered in Start, which either show the next banner or clear the static field and
 * destroy the object, so that a later call makes a new one.
 */
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The short messages on the top layer: the text toast (one at a time; a new text replaces the shown
/// one) and the queue of icon banners, shown one after another. Each destroys itself when its
/// animation says it is done ("DestroyTips", "PopupNextTop").
/// </summary>
public sealed class PopupTipsPanel : Behaviour
{
    public const string TipsPath = "UI/Prefabs/PopupTipsPanel";
    public const string TopPath = "UI/Prefabs/PopupTopPanel";
    public const string TipsParent = "TipsParent";
    public const string TopParent = "TopParent";
    public const string ResetState = "NoState";
    public const string TipsState = "popuptips";
    public const string TopState = "popuptop";
    public const string DestroyTipsEvent = "DestroyTips";
    public const string NextTopEvent = "PopupNextTop";

    /// <summary>A toast waits this long before it plays, so a burst of toasts shows only the last.</summary>
    private const float TipsWait = 0.5f;

    public static PopupTipsPanel? mPopupTipsPanel;
    public static PopupTipsPanel? mPopupTopIconPanel;

    public Animator? mAnimator;
    /// <summary>
    /// Used by the banner only. Index 0 is the notice on screen and the rest wait behind it, so an
    /// empty list means nothing is left to show.
    /// </summary>
    public readonly List<IconTipsData> lis_IconTipsData = new();

    public static void PopupTips(string txt)
    {
        if (!mPopupTipsPanel.Exists()) mPopupTipsPanel = Make(TipsPath, TipsParent);
        mPopupTipsPanel?.ShowTips(txt);
    }

    public static void PopupTips(string icon, string txt)
    {
        if (!mPopupTopIconPanel.Exists())
        {
            mPopupTopIconPanel = Make(TopPath, TopParent);
            mPopupTopIconPanel?.ShowTop(icon, txt);
        }
        // Added even when the banner was just made and already shows this notice, because
        // PopupNextTop drops index 0 as the finished one. With A showing and B added, the list is
        // A, B; the event removes A and shows B.
        mPopupTopIconPanel?.lis_IconTipsData.Add(new IconTipsData { Icon = icon, Txt = txt });
    }

    private static PopupTipsPanel? Make(string path, string layer)
    {
        var instance = Singleton<PoolManager>.Instance?.CreatePool(path, PanelParts.TopLayer(layer));
        return instance == null ? null : instance.GetComponent<PopupTipsPanel>() ?? instance.AddComponent<PopupTipsPanel>();
    }

    protected override void Awake() => mAnimator = GetComponent<Animator>();

    protected override void Start()
    {
        var events = GetComponent<UGUIAnimationEvent>() ?? SceneObject.AddComponent<UGUIAnimationEvent>();
        events.SetCallBackEvent(DestroyTipsEvent, DestroyTips);
        events.SetCallBackEvent(NextTopEvent, PopupNextTop);
    }

    private void ShowTips(string txt)
    {
        if (mAnimator.Exists()) mAnimator.Play(ResetState);
        // Cancelling the pending call restarts the wait: toasts at 0 s and 0.3 s lead to a single
        // play at 0.8 s, with the second text.
        CancelInvoke(nameof(PlayTips));
        Invoke(nameof(PlayTips), TipsWait);
        this.Part<Text>("Text").SetText(txt);
    }

    private void PlayTips()
    {
        if (mAnimator.Exists()) mAnimator.Play(TipsState);
    }

    private void ShowTop(string icon, string txt)
    {
        if (mAnimator.Exists()) mAnimator.Play(TopState, 0f);
        if (this.Part<Image>("Icon") is { } image) image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, icon);
        this.Part<Text>("Text").SetText(txt);
    }

    private void DestroyTips()
    {
        // Cleared only if the field still points here, so a newer toast would not lose its
        // reference.
        if (ReferenceEquals(mPopupTipsPanel, this)) mPopupTipsPanel = null;
        SceneObject.Destroy(SceneObject);
    }

    private void PopupNextTop()
    {
        if (lis_IconTipsData.Count > 0) lis_IconTipsData.RemoveAt(0);
        if (lis_IconTipsData.Count > 0)
        {
            ShowTop(lis_IconTipsData[0].Icon, lis_IconTipsData[0].Txt);
            return;
        }
        if (ReferenceEquals(mPopupTopIconPanel, this)) mPopupTopIconPanel = null;
        SceneObject.Destroy(SceneObject);
    }
}
