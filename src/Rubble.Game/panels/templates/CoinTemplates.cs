using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>The coins the popups fly: one that turns as it flies, and one that jumps out of a combo burst.</summary>
internal static class CoinTemplates
{
    public const float FlyingSize = 72f;
    private const float TurnSeconds = 0.6f;

    /// <summary>A coin that keeps turning about its upright axis; its picture is a child, so the coin itself can be scaled by code.</summary>
    public static Template Flying => new("gold", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(FlyingSize);
        var face = Rect("Face", rect, ThemedUi.Centre, rect.SizeDelta, Vector2.Zero);
        ThemedUi.Image(face, "gold", Rubble.Engine.Rendering.Color.White).Type = ImageType.Simple;
        var turn = new AnimationClip("turn", TurnSeconds, loop: true);
        turn.SetCurve("Face", AnimatedProperty.LocalScaleX, PanelClips.Curve((0f, 1f), (TurnSeconds / 2, 0.15f), (TurnSeconds, 1f)));
        var controller = new AnimatorController("FlyingCoin");
        controller.AddState("turn", turn);
        root.AddComponent<Animator>().Controller = controller;
    });

    /// <summary>"Shop/gold": a coin that jumps up out of a burst, turning, and fades.</summary>
    public static Template Jumping => new("gold", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(FlyingSize);
        root.AddComponent<CanvasGroup>();
        var face = Rect("Face", rect, ThemedUi.Centre, rect.SizeDelta, Vector2.Zero);
        ThemedUi.Image(face, "gold", Rubble.Engine.Rendering.Color.White).Type = ImageType.Simple;
        var jump = new AnimationClip("jump", 1.2f);
        jump.SetCurve("Face", AnimatedProperty.LocalPositionY, PanelClips.Curve((0f, 0f), (0.45f, 150f), (1.2f, 110f)));
        jump.SetCurve("Face", AnimatedProperty.LocalScaleX, PanelClips.Curve((0f, 0.4f), (0.3f, -1f), (0.6f, 1f), (0.9f, -1f), (1.2f, 1f)));
        jump.SetCurve("Face", AnimatedProperty.LocalScaleY, PanelClips.Curve((0f, 0.4f), (0.3f, 1f)));
        jump.SetCurve("", AnimatedProperty.Alpha, PanelClips.Curve((0f, 1f), (0.8f, 1f), (1.2f, 0f)));
        var controller = new AnimatorController("JumpingCoin");
        controller.AddState("jump", jump);
        root.AddComponent<Animator>().Controller = controller;
    });
}
