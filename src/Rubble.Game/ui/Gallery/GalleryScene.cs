using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;

namespace Rubble.Game.UI.Gallery;

/// <summary>
/// The gallery's controller: opens the sample panels and toasts, scrolls the list from the keyboard
/// and keeps the slider's read-out current. Being a scene base, it makes the managers first.
/// </summary>
public sealed class GalleryScene : SceneBase
{
    private const float PanelSeconds = 0.45f;
    private const float SlowMotion = 4f;
    private const float KeyStep = 160f;
    private const float PageStep = 520f;
    private const int ToastMilliseconds = 1400;

    private ScrollRect scroll = null!;
    private Transform panels = null!;
    private Transform top = null!;
    private UGUIHUD marker = null!;
    private SampleToast? toast;

    public SceneObject ScreenMask { get; private set; } = null!;

    public UGUISlider? Slider { get; set; }

    public Text? SliderReadout { get; set; }

    private float shownPercent = float.NaN;

    /// <summary>Transitions four times slower, to watch them.</summary>
    public bool Slow { get; set; }

    public SamplePanel? OpenPanel { get; private set; }

    public ScrollRect Scroll => scroll;

    public Transform Target => marker.Tager!;

    internal void Bind(ScrollRect scrollRect, Transform panelParent, Transform topCanvas, UGUIHUD hud, SceneObject mask)
    {
        scroll = scrollRect;
        panels = panelParent;
        top = topCanvas;
        marker = hud;
        ScreenMask = mask;
    }

    protected override void Update()
    {
        base.Update();
        var input = Runtime.Input;
        if (input.GetKeyDown("down")) ScrollBy(KeyStep);
        if (input.GetKeyDown("up")) ScrollBy(-KeyStep);
        if (input.GetKeyDown("page down") || input.GetKeyDown("space")) ScrollBy(PageStep);
        if (input.GetKeyDown("page up")) ScrollBy(-PageStep);
        if (input.GetKeyDown("home")) ScrollBy(float.NegativeInfinity);
        if (input.GetKeyDown("end")) ScrollBy(float.PositiveInfinity);
        if (Slider.Exists() && SliderReadout.Exists()) ShowPercent(MathF.Round(Slider.Value * 100f));
    }

    // The readout is written only when its number changes, so a still slider makes no text each frame.
    private void ShowPercent(float percent)
    {
        if (percent == shownPercent) return;
        shownPercent = percent;
        SliderReadout!.Value = $"{percent}%";
    }

    /// <summary>Moves the list down (positive) or up by canvas units, within its ends.</summary>
    public void ScrollBy(float units)
    {
        var content = scroll.Content!;
        var view = ((RectTransform)scroll.Transform).Rect.Height;
        float hidden = MathF.Max(0f, content.SizeDelta.Y - view);
        float y = Math.Clamp(content.AnchoredPosition.Y + units, 0f, hidden);
        scroll.StopMovement();
        Tweening.Kill(scroll);
        Tweening.To(() => content.AnchoredPosition.Y, v => content.AnchoredPosition = content.AnchoredPosition with { Y = v }, y, 0.25f)
            .SetEase(Ease.OutCubic).SetUpdate(true).SetId(scroll);
    }

    public SamplePanel? Open(PanelManager.OpenType type)
    {
        float factor = Slow ? SlowMotion : 1f;
        float duration = type switch
        {
            PanelManager.OpenType.None => 0f,
            PanelManager.OpenType.Animator => 1f,
            _ => PanelSeconds * factor,
        };
        OpenPanel = Singleton<PanelManager>.Instance?.Create<SamplePanel>(SamplePanel.Path, panels, panel =>
        {
            panel.ShowOpenType(type);
            panel.f_CloseSeconds = PanelSeconds * factor;
            if (panel.mAnimator.Exists()) panel.mAnimator.Speed = 1f / factor;
        }, type, duration, Ease.InOutSine, null, 0f);
        return OpenPanel;
    }

    /// <summary>A note at the top that pops in and fades out again; a newer one replaces it.</summary>
    public void Toast(string message)
    {
        var manager = Singleton<PanelManager>.Instance;
        if (manager == null) return;
        if (toast.Exists()) manager.ClosePanel(toast, PanelManager.CloseType.None, null, 0f, Ease.Linear, 0f);
        var shown = manager.Create<SampleToast>(SampleToast.Path, top, t => t.SetMessage(message), PanelManager.OpenType.Popup, 0f, Ease.OutQuad, null, 0f);
        if (shown == null) return;
        shown.Transform.LocalPosition = new Vector3(0f, -140f, 0f);
        shown.SetBlocksRaycasts(false);
        toast = shown;
        Singleton<TimerManager>.Instance?.DoOnce(ToastMilliseconds, () =>
        {
            if (shown.Exists()) manager.ClosePanel(shown, PanelManager.CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear, 0f);
        });
    }
}
