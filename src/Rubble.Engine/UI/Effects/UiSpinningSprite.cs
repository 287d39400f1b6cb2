using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// A sprite that turns steadily and breathes (scale and alpha pulse) inside its rectangle: the rays or
/// glow behind a reward. Layout never turns rectangles, so the turn is applied at draw time only.
/// </summary>
public sealed class UiSpinningSprite : Graphic
{
    private float pulseTime;

    public UiSpinningSprite() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    public UiBlend Blend { get; set; } = UiBlend.Normal;

    /// <summary>Positive turns clockwise on screen.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    /// <summary>Current turn in degrees clockwise on screen.</summary>
    public float Angle { get; set; }

    /// <summary>Share by which the size swells and shrinks around 1 (0 holds it still).</summary>
    public float PulseScale { get; set; }

    /// <summary>Share by which the alpha dips below the colour's alpha at the pulse's low point.</summary>
    public float PulseAlpha { get; set; }

    /// <summary>Seconds of one pulse.</summary>
    public float PulsePeriod { get; set; } = 1.6f;

    public bool UseRealTime { get; set; }

    /// <summary>The pulse's phase now, −1..1 (the frame step advances it).</summary>
    public float Pulse => PulsePeriod > 0f ? MathF.Sin(pulseTime / PulsePeriod * 2f * MathF.PI) : 0f;

    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Angle = (Angle + DegreesPerSecond * dt) % 360f;
        pulseTime = PulsePeriod > 0f ? (pulseTime + dt) % PulsePeriod : 0f;
    }

    protected internal override void Update() => Simulate(UseRealTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected override void Populate(in UiPaintContext context)
    {
        Color color = FinalColor(context);
        float pulse = Pulse;
        color = color with { A = color.A * (1f - PulseAlpha * (0.5f - 0.5f * pulse)) };
        float k = context.PixelsPerUnit;
        Vector2 size = new Vector2(context.ScreenRect.Width, context.ScreenRect.Height) / k * (1f + PulseScale * pulse);
        context.Emit(UiEffectDrawing.Quad(context, Sprite, UiEffectDrawing.Uv(Sprite), Vector2.Zero, size, Angle, color, Blend));
    }
}
