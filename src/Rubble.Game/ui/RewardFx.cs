using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// The game's reward effects, built from the engine's UI effects and the game atlas: the warm glow
/// and turning rays behind a reward, a gold flight that bursts coins into a counter, and sparkle bursts.
/// </summary>
public static class RewardFx
{
    private static readonly Color warm = Color.FromHex("#FFD45A");

    private static readonly ImmutableArray<Color> confettiColors =
        [Color.FromHex("#FF4F7A"), Color.FromHex("#FFD23F"), Color.FromHex("#43D36B"), Color.FromHex("#3EA2FF"), Color.FromHex("#B06BFF")];

    /// <summary>Rays and a glow centred on <paramref name="reward"/>, drawn under it; <paramref name="size"/> is the rays' diameter in UI units.</summary>
    public static UiSpinningSprite AddGlow(RectTransform reward, float size)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var parent = reward.Parent ?? throw new ArgumentException("the reward needs a parent to draw the glow in", nameof(reward));
        int index = reward.GetSiblingIndex();
        var glow = Layer("RewardGlow", parent, reward, size * 0.8f).SceneObject.AddComponent<UiSpinningSprite>();
        glow.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "fx_glow");
        glow.Color = warm.WithAlpha(0.85f);
        glow.Blend = UiBlend.Additive;
        glow.DegreesPerSecond = 0f;
        glow.PulseScale = 0.06f;
        glow.PulseAlpha = 0.3f;
        var rays = Layer("RewardRays", parent, reward, size).SceneObject.AddComponent<UiSpinningSprite>();
        rays.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "fx_rays");
        rays.Color = warm.WithAlpha(0.75f);
        rays.Blend = UiBlend.Additive;
        rays.DegreesPerSecond = 24f;
        rays.PulseScale = 0.04f;
        // Both go under the reward, glow lowest.
        rays.Transform.SetSiblingIndex(index);
        glow.Transform.SetSiblingIndex(index);
        return rays;
    }

    /// <summary>A full-screen layer under <paramref name="canvas"/> that flies coins, leaving sparks behind them.</summary>
    public static UiSpriteFlight AddGoldFlight(Transform canvas)
    {
        var sparks = AddSparkles(canvas, "GoldTrail");
        sparks.StartSize = new(10f, 20f);
        sparks.Speed = new(10f, 60f);
        sparks.Gravity = Vector2.Zero;
        sparks.Lifetime = new(0.25f, 0.45f);
        var layer = UiBuilder.Stretch("GoldFlight", canvas);
        var flight = layer.SceneObject.AddComponent<UiSpriteFlight>();
        flight.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "gold");
        flight.ItemSize = new Vector2(58f);
        flight.FlipSpeed = 1.6f;
        flight.Trail = sparks;
        flight.TrailRate = 24f;
        return flight;
    }

    /// <summary>A full-screen emitter of warm additive sparkles; call Emit with a point to burst.</summary>
    public static UiParticleEmitter AddSparkles(Transform canvas, string name = "Sparkles")
    {
        var emitter = UiBuilder.Stretch(name, canvas).SceneObject.AddComponent<UiParticleEmitter>();
        emitter.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "fx_spark");
        emitter.Blend = UiBlend.Additive;
        emitter.StartColor = new ColorRange(Color.FromHex("#FFF3B0"), Color.FromHex("#FFB845"));
        emitter.StartSize = new(22f, 44f);
        emitter.Speed = new(120f, 420f);
        emitter.Drag = 2.5f;
        emitter.Gravity = new Vector2(0f, -160f);
        emitter.Lifetime = new(0.4f, 0.8f);
        return emitter;
    }

    /// <summary>A full-screen emitter of falling confetti in the game's colours.</summary>
    public static UiParticleEmitter AddConfetti(Transform canvas)
    {
        var emitter = UiBuilder.Stretch("Confetti", canvas).SceneObject.AddComponent<UiParticleEmitter>();
        emitter.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "fx_confetti");
        emitter.StartSize = new(11f, 16f);
        emitter.Aspect = 1.7f;
        emitter.EndSizeFactor = 0.9f;
        emitter.Speed = new(300f, 700f);
        emitter.Spread = 110f;
        emitter.Drag = 1.8f;
        emitter.Gravity = new Vector2(0f, -900f);
        emitter.Spin = new(-540f, 540f);
        emitter.Lifetime = new(1f, 1.6f);
        return emitter;
    }

    /// <summary>Confetti in all the game's colours bursting from a point of the emitter's space.</summary>
    public static void BurstConfetti(UiParticleEmitter emitter, Vector2 at, int count)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        var start = emitter.StartColor;
        for (int i = 0; i < confettiColors.Length; i++)
        {
            emitter.StartColor = confettiColors[i];
            emitter.Emit(count / confettiColors.Length + (i < count % confettiColors.Length ? 1 : 0), at);
        }
        emitter.StartColor = start;
    }

    /// <summary>A world point in an emitter's own space, for <see cref="UiParticleEmitter.Emit(int, Vector2)"/>.</summary>
    public static Vector2 PointIn(UiParticleEmitter emitter, RectTransform at)
    {
        Vector3 local = emitter.RectTransform.InverseTransformPoint(at.TransformPoint(new Vector3(at.Rect.Center, 0f)));
        return new Vector2(local.X, local.Y) - emitter.RectTransform.Rect.Center;
    }

    private static RectTransform Layer(string name, Transform parent, RectTransform over, float size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = over.AnchorMin;
        rect.AnchorMax = over.AnchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(size);
        Vector2 centreOffset = over.Rect.Center;
        rect.AnchoredPosition = over.AnchoredPosition + centreOffset;
        return rect;
    }
}
