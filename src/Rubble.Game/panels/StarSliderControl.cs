using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Game.Panels;

/// <summary>Three star markers along a bar, "node_00" … "node_02", placed at shares of its width and lit by their "star_on" state.</summary>
public sealed class StarSliderControl : Behaviour
{
    public const int MarkerCount = 3;
    public const string LitState = "star_on";

    public readonly List<Animator> mLis_An_Star = new();

    protected override void Awake()
    {
        for (int k = 0; k < MarkerCount; k++)
            if (this.Part<Animator>("node_0" + k) is { } marker) mLis_An_Star.Add(marker);
    }

    /// <summary>Puts the markers at the given shares of the bar's width, measured from its left end.</summary>
    public void InitStarPos(float oneStar, float twoStar, float threeStar)
    {
        if (Transform is not RectTransform bar) return;
        float width = bar.Rect.Width;
        float[] shares = [oneStar, twoStar, threeStar];
        for (int k = 0; k < mLis_An_Star.Count; k++)
            if (mLis_An_Star[k].Transform is RectTransform marker)
                marker.AnchoredPosition = marker.AnchoredPosition with { X = width * shares[k] };
    }

    public void PopupStarCount(int count)
    {
        for (int k = 0; k < Math.Min(count, mLis_An_Star.Count); k++) mLis_An_Star[k].Play(LitState);
    }
}
