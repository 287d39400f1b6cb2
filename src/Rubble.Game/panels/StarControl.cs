using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// A row of stars, "star_00" … lit up to a count: by its animator (integer "star", state "star_00")
/// when it has one, else by swapping the game atlas's lit and unlit star sprites and fading them in.
/// </summary>
public sealed class StarControl : Behaviour
{
    public const string StarParameter = "star";
    public const string StarState = "star_00";
    private const float FadeSeconds = 1f;
    private const float FirstFadeDelay = 0.5f;
    private const float FadeDelayStep = 0.2f;

    public int MaxStatCount = 3;
    public bool NeedPlayTween;
    public bool StartShow = true;
    public bool IsPlaySound_a;
    public bool IsPlaySound_b;
    public readonly List<Image> mLis_Star = new();
    public Animator? MainAnimator;

    protected override void Awake()
    {
        MainAnimator = GetComponent<Animator>();
        for (int k = 0; k < MaxStatCount; k++)
            if (this.Part<Image>("star_0" + k) is { } star) mLis_Star.Add(star);
        SceneObject.SetActive(StartShow);
    }

    public void SetStarCount(int count)
    {
        if (MainAnimator.Exists())
        {
            MainAnimator.SetInteger(StarParameter, count);
            MainAnimator.Play(StarState);
            return;
        }
        for (int k = 0; k < mLis_Star.Count; k++)
        {
            var star = mLis_Star[k];
            star.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, k < count ? "sp_star_on" : "sp_star_off");
            star.Alpha = 0f;
            if (k < count && NeedPlayTween) FadeIn(star, 0f, 1f, FadeSeconds, FirstFadeDelay + FadeDelayStep * k);
            else star.Alpha = 1f;
        }
    }

    public void ResetStar()
    {
        if (!MainAnimator.Exists()) return;
        MainAnimator.SetInteger(StarParameter, 0);
        MainAnimator.Play(StarState);
    }

    /// <summary>Raises the lit count to <paramref name="count"/>; the animator's transitions play the stars after the first.</summary>
    public void PopupStarCount(int count)
    {
        if (!MainAnimator.Exists() || MainAnimator.GetInteger(StarParameter) >= count) return;
        MainAnimator.SetInteger(StarParameter, count);
        if (count == 1) MainAnimator.Play(StarState);
    }

    public void FadeIn(Image img, float from, float to, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(img);
        Tweening.Kill(img.SceneObject);
        img.Alpha = from;
        img.TweenAlpha(to, duration).SetEase(Ease.Linear).SetDelay(delay).SetId(img.SceneObject);
    }

    /// <summary>Targets of the stars' clip events; they do nothing.</summary>
    public void PlaySound_A() { }

    public void PlaySound_B() { }
}
