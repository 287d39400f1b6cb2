using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Game.Tests.Panels;

/// <summary>
/// The game's screens as the play scene has them: the registered templates and art, "UICanva" with its
/// 720×1280 "Canvas" and the popups' "Canvas_Top", and services whose rewarded videos wait for the test
/// to end them. A 1/64 s clock keeps tween times on frames; the local clock moves with game time.
/// </summary>
public abstract class PanelsScene : GameTest
{
    protected const int Fps = 64;

    protected PanelsScene() : base(new FixedStepClock(1.0 / Fps))
    {
        Runtime.Input.ScreenSize = new Vector2(720, 1280);
        GameArt.Register(Runtime.Resources);
        GamePanels.Register(Runtime);
        Services = RecordingServices.Create();
        Canvas = ThemedUi.Canvas();
        ThemedUi.TopCanvas(Canvas);
        UiSystem.Of(Runtime).Refresh();
        // The archive starts (and counts today's login) before a test sets its values.
        _ = GameArchives.Inst;
        GameArchives.GoldCount = 0;
    }

    protected RecordingServices Services { get; }

    protected RectTransform Canvas { get; }

    protected PanelManager Panels => Singleton<PanelManager>.Instance!;

    /// <summary>Game time and the local clock go on together, as they do in play.</summary>
    protected void Seconds(double seconds)
    {
        int frames = (int)Math.Round(seconds * Fps);
        for (int i = 0; i < frames; i++)
        {
            Runtime.LocalClock.Advance(TimeSpan.FromSeconds(1.0 / Fps));
            Runtime.Frame();
        }
    }

    protected T Open<T>(string path, Action<T>? fill = null, PanelManager.OpenType type = PanelManager.OpenType.FadeIn) where T : EffectWidget, new() =>
        Panels.Create(path, Canvas, fill, type, 0.3f, Ease.InOutSine, null, 0f)!;

    /// <summary>Finishes the rewarded video the screen started.</summary>
    protected void EndVideo(bool watched)
    {
        var video = Services.PendingVideo ?? throw new InvalidOperationException("no video was started");
        Services.PendingVideo = null;
        video(watched);
    }

    protected static void Press(Button? button)
    {
        Assert.NotNull(button);
        button.OnClick.Invoke();
    }

    protected static string TextOf(Text? text)
    {
        Assert.NotNull(text);
        return text.Value;
    }
}
