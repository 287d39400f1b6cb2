/*
 * Replaces the analytics, advert, banner and haptic calls of the desktop services with fields a
 * test can read or set, and leaves the rest of the base class in force. An instance is made
 * through Create, as a component on its own scene object.
 */
using Rubble.Engine.Core;
using Rubble.Game.Services;

namespace Rubble.Game.Tests.Services;

/// <summary>The desktop services with analytics recorded and rewarded videos held until the test finishes them.</summary>
public sealed class RecordingServices : KRApplicationStandaloneImp
{
    public readonly List<(string Name, Dictionary<string, object>? Parameters)> Events = new();
    public bool VideoAvailable = true;
    public Action<bool>? PendingVideo;
    public int BannerHides;
    public readonly List<TapticImpactType> Pulses = new();
    public readonly List<(int X, int Y, int Rotate, float Scale)> GifAds = new();

    public static RecordingServices Create() => new SceneObject("services").AddComponent<RecordingServices>();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    /// <summary>
    /// Fails the test unless exactly one event has this name.
    /// </summary>
    public Dictionary<string, object>? Single(string name) => Assert.Single(Events, e => e.Name == name).Parameters;

    /// <summary>
    /// The dictionary is copied so that a caller reusing it cannot alter what was recorded; null
    /// stays distinct from empty.
    /// </summary>
    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters) =>
        Events.Add((eventName, parameters == null ? null : new Dictionary<string, object>(parameters)));

    public override bool IsIncentivizedAdAvailable() => VideoAvailable;

    /// <summary>
    /// Nothing completes until the test invokes the callback; a second request replaces the first.
    /// </summary>
    public override void ShowIncentivizedAd(Action<bool>? completed) => PendingVideo = completed;

    public override void HideBanner() => BannerHides++;

    public override void TapticImpact(TapticImpactType tapticImpactType) => Pulses.Add(tapticImpactType);

    public override void ShowGifAds(int x, int y, int rotate, float scale) => GifAds.Add((x, y, rotate, scale));
}
