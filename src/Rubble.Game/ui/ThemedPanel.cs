using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI;

/// <summary>
/// The parts every modal screen of the game is made of, in the <see cref="Theme"/>'s look: the root
/// that dims the screen behind, the dialog card with its ribbon title and round close button, and the
/// animator whose "open" pops the card in and whose "close" shrinks it away.
/// </summary>
public static class ThemedPanel
{
    public const string CardName = "Card";

    private static readonly Vector2 RibbonSize = new(470, 112);
    private const float RibbonRise = 44f;
    private const float CloseSize = 76f;

    /// <summary>
    /// Makes <paramref name="root"/> a full-screen panel root: the alpha group first (so the clips'
    /// alpha drives it), the stretched rectangle and the dimming scrim, which takes every touch.
    /// </summary>
    public static RectTransform Modal(SceneObject root, Color? scrim = null)
    {
        root.AddComponent<CanvasGroup>();
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = scrim ?? Theme.Scrim;
        backdrop.RaycastTarget = true;
        return rect;
    }

    /// <summary>
    /// The dialog card "Card" centred in <paramref name="root"/> (raised by <paramref name="y"/>), with a
    /// ribbon across its top carrying the text of <paramref name="titleKey"/> (a text object named by the
    /// key, so the pool puts in the current language's words). Returns the card's body.
    /// </summary>
    public static RectTransform Dialog(Transform root, string titleKey, Vector2 size, float y = 0f)
    {
        var body = ThemedUi.Card(CardName, root, ThemedUi.Centre, size, new Vector2(0, y));
        var ribbon = Rect("Ribbon", body, ThemedUi.Top, RibbonSize, new Vector2(0, RibbonRise));
        ThemedUi.Image(ribbon, "ribbon", Color.White);
        var title = ThemedUi.Text(titleKey, ribbon, titleKey, Theme.Display with { Size = 38 }, new Vector2(0, 6), new Vector2(300, 56));
        title.BestFit = true;
        return body;
    }

    /// <summary>A round close button named <paramref name="name"/> sitting on the top-right corner of a dialog's body.</summary>
    public static Button CloseButton(Transform body, string name)
    {
        var rect = Rect(name, body, Vector2.One, new Vector2(CloseSize), new Vector2(14, 14));
        rect.Pivot = new Vector2(0.75f, 0.75f);
        ThemedUi.Shadow(rect, new Vector2(CloseSize));
        var face = Rect("Face", rect, ThemedUi.Centre, new Vector2(CloseSize), Vector2.Zero);
        ThemedUi.Image(face, "disc", Theme.Red).RaycastTarget = true;
        var ring = Rect("Ring", face, ThemedUi.Centre, new Vector2(CloseSize - 12), Vector2.Zero);
        ThemedUi.Image(ring, "disc", Color.FromHex("#FF7A7A"));
        ThemedUi.Icon("Cross", face, UGUIAtlas.AtlasType.Icon, "close", CloseSize - 26, Vector2.Zero).Color = Color.White;
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A coloured rounded strip inside a card (a row, a well), drawn under what is put in it.</summary>
    public static RectTransform Well(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var rect = Rect(name, parent, anchor, size, position);
        ThemedUi.Image(rect, "pill", color);
        return rect;
    }

    /// <summary>
    /// The panel's animator: "open" fades the panel in while the object at <paramref name="cardPath"/>
    /// pops from small to full size, "close" shrinks it and fades the panel out. Each instance gets its
    /// own controller, so the events one panel adds to its clips never reach another.
    /// </summary>
    public static Animator Animate(SceneObject root, string cardPath = CardName)
    {
        var open = new AnimationClip("open", 0.45f);
        open.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0f), (0.2f, 1f), (0.45f, 1f)));
        var pop = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0.55f), (0.28f, 1.06f), (0.45f, 1f));
        open.SetCurve(cardPath, AnimatedProperty.LocalScaleX, pop);
        open.SetCurve(cardPath, AnimatedProperty.LocalScaleY, pop);
        var close = new AnimationClip("close", 0.35f);
        close.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.12f, 1f), (0.35f, 0f)));
        var shrink = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.1f, 1.04f), (0.35f, 0.7f));
        close.SetCurve(cardPath, AnimatedProperty.LocalScaleX, shrink);
        close.SetCurve(cardPath, AnimatedProperty.LocalScaleY, shrink);

        var controller = new AnimatorController(root.Name);
        controller.AddParameter("open", AnimatorParameterType.Trigger);
        controller.AddParameter("close", AnimatorParameterType.Trigger);
        var shown = controller.AddState("shown");
        var opening = controller.AddState("open", open);
        var closing = controller.AddState("close", close);
        controller.AddAnyStateTransition(opening).When("open", ConditionMode.If);
        controller.AddAnyStateTransition(closing).When("close", ConditionMode.If);
        opening.AddTransition(shown).AfterExitTime(1f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
