using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;

namespace Rubble.Game.Core;

/// <summary>
/// The loading look: the full-screen white image "Image" fades in over the old scene, the progress of
/// the switch shows on it ("Content": a bar and the share in per cent), and it fades out over the new
/// scene. Over a window that shows nothing yet (the game's start) it is there at once, so that the first
/// frame is the loading screen rather than empty frames fading to it.
/// </summary>
public sealed class LoadingSceneFade : LoadingScene
{
    public const string ImageName = "Image";
    public const string ContentName = "Content";
    public const string BarFillName = "Fill";
    public const string PercentName = "Percent";

    private const float FadeSeconds = 0.3f;

    public Image? image;
    private CanvasGroup? content;
    private Image? barFill;
    private Text? percent;
    private float alpha;
    private int shownPercent = -1;

    public override void Init()
    {
        image = Transform.FindDeep(ImageName)?.SceneObject.GetComponent<Image>();
        content = Transform.FindDeep(ContentName)?.SceneObject.GetComponent<CanvasGroup>();
        barFill = Transform.FindDeep(BarFillName)?.SceneObject.GetComponent<Image>();
        percent = Transform.FindDeep(PercentName)?.SceneObject.GetComponent<Text>();
        SetAlpha(NothingShownYet() ? 1f : 0f);
        ShowProgress(0f);
    }

    public override void Enter(Action callback) => FadeTo(1f, callback);

    public override void Exit(Action callback) => FadeTo(0f, callback);

    public override void ShowProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (barFill.Exists()) barFill.FillAmount = progress;
        // A hair over, so that a share like 0.2 + 0.8 × 0.5 reads 60 and not 59.
        int value = (int)(progress * 100f + 1e-3f);
        if (value == shownPercent || !percent.Exists()) return;
        shownPercent = value;
        percent.Value = $"{value}%";
    }

    private void FadeTo(float end, Action callback)
    {
        if (alpha == end)
        {
            callback();
            return;
        }
        Tweening.Kill(this);
        Tweening.To(() => alpha, SetAlpha, end, FadeSeconds).SetUpdate(true).SetId(this).OnComplete(callback);
    }

    private void SetAlpha(float value)
    {
        alpha = value;
        if (image.Exists()) image.Color = Color.White.WithAlpha(value);
        if (content.Exists()) content.Alpha = value;
    }

    private bool NothingShownYet()
    {
        var own = SceneObject.GetComponent<Canvas>();
        return Runtime.Scenes.FindObjectsOfType<Camera>().Count == 0
            && Runtime.Scenes.FindObjectsOfType<Canvas>().TrueForAll(c => ReferenceEquals(c, own) || c.Transform.IsChildOf(Transform));
    }
}
