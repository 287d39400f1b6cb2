using Rubble.Engine.Core;

namespace Rubble.Game.Panels.Showcase;

/// <summary>
/// A scripted scroll of the shop's list, as a finger would drag it: once the shop has opened, the list
/// jumps to the first weapon, then glides to each weapon in turn, to the last and back to the first (a lap),
/// and again, pausing a moment on each. Counted in frames, so a headless run on the fixed clock is the same every time.
/// </summary>
public sealed class ShopSweep : Behaviour
{
    /// <summary>Frames of the shop's opening before the list moves.</summary>
    public const int OpeningFrames = 72;

    /// <summary>Frames of one glide from a weapon to its neighbour, and of the pause on it.</summary>
    public const int GlideFrames = 30;
    public const int PauseFrames = 10;

    private ShopPanel? shop;
    private int frame;

    /// <summary>Laps run through to their end.</summary>
    public int Laps { get; private set; }

    /// <summary>Frames one lap takes: a glide and a pause for each step to the last weapon and back.</summary>
    public int LapFrames => Steps * (GlideFrames + PauseFrames);

    private int Steps => shop?.lis_WeaponTemplate.Count is > 1 and var count ? 2 * (count - 1) : 0;

    protected override void Update()
    {
        if (!shop.Exists()) shop = Runtime.Scenes.FindObjectOfType<ShopPanel>();
        if (shop?.sListScrollRect?.ScrollRect?.Content is not { } content) return;
        if (++frame <= OpeningFrames || Steps == 0) return;
        int inLap = (frame - OpeningFrames - 1) % LapFrames;
        if (inLap == LapFrames - 1) Laps++;
        int step = inLap / (GlideFrames + PauseFrames);
        float t = Math.Min(1f, (inLap % (GlideFrames + PauseFrames) + 1) / (float)GlideFrames);
        int last = shop.lis_WeaponTemplate.Count - 1;
        int from = step <= last - 1 ? step : 2 * last - step, to = step <= last - 1 ? step + 1 : from - 1;
        var a = shop.sListScrollRect.GetAnchoredPositionByIndex(from);
        var b = shop.sListScrollRect.GetAnchoredPositionByIndex(to);
        content.AnchoredPosition = a + (b - a) * (t * t * (3f - 2f * t));
    }
}
