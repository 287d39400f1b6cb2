using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Weapons;

/// <summary>
/// The touch panel's template "UI/Prefabs/TouchPanel": a clear rectangle over the whole screen that takes
/// every touch, and the two hints for a new player near the bottom of the screen, "drag to aim" (a hand
/// sliding along a track) and "release to fire" (a hand lifting off, a flame popping up). The hints take
/// no touches and their texts come from the string table by the keys their labels are named after.
/// </summary>
public static class TouchPanelLayout
{
    public const string DragHintKey = "@1071";
    public const string ReleaseHintKey = "@1072";

    private static readonly Vector2 HintSize = new(460, 108);

    // The hints sit low, over the foot of the weapon: the camera frames every structure above the weapon,
    // so they never cover what the player aims at, and they stay clear of a banner advert at the very bottom.
    private static readonly Vector2 HintPlace = new(0, 150);
    private static readonly Color Backing = Color.FromHex("#1B2036").WithAlpha(0.62f);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var slide = new Lazy<AnimatorController>(SlideHand);
        var lift = new Lazy<AnimatorController>(LiftHand);
        store.Register(TouchPanel.Path, new Template("TouchPanel", root => Build(root, slide.Value, lift.Value)));
    }

    private static void Build(SceneObject root, AnimatorController slide, AnimatorController lift)
    {
        root.AddComponent<CanvasGroup>();
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        // Clear, but a raycast target: the panel under everything else takes the touches nothing above it takes.
        root.AddComponent<Image>().Color = Color.Clear;

        var drag = Hint(rect, "teaching_0", DragHintKey, "Drag to aim", slide);
        var track = Rect("Track", drag.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 10), new Vector2(-122, -30));
        Sprite(track, "pill", Color.White.WithAlpha(0.35f));
        Icon(drag.Transform, "Left", UGUIAtlas.AtlasType.Icon, "arrow_left", new Vector2(30, 30), new Vector2(-214, -30));
        Icon(drag.Transform, "Right", UGUIAtlas.AtlasType.Icon, "arrow_right", new Vector2(30, 30), new Vector2(-30, -30));
        Hand(drag.Transform);

        var release = Hint(rect, "teaching_1", ReleaseHintKey, "Release to fire", lift);
        var flame = Icon(release.Transform, "Fire", UGUIAtlas.AtlasType.Icon, "fire", new Vector2(58, 58), new Vector2(-178, 8));
        flame.Transform.LocalScale = Vector3.Zero;
        Hand(release.Transform);

        var panel = root.AddComponent<TouchPanel>();
        panel.teaching_0 = drag;
        panel.teaching_1 = release;
    }

    /// <summary>A dark rounded backing near the bottom with a label on its right; hidden until the panel shows it.</summary>
    private static SceneObject Hint(RectTransform panel, string name, string key, string fallback, AnimatorController moves)
    {
        var hint = Rect(name, panel, new Vector2(0.5f, 0f), HintSize, HintPlace);
        Sprite(hint, "pill", Backing);
        var label = Label(key, hint, fallback, 34, new Vector2(84, 0), new Vector2(270, 60), bold: true);
        label.Color = Color.White;
        hint.SceneObject.AddComponent<Animator>().Controller = moves;
        hint.SceneObject.SetActive(false);
        return hint.SceneObject;
    }

    private static void Hand(Transform hint) =>
        Icon(hint, "Hand", UGUIAtlas.AtlasType.Parking, "hud_hand", new Vector2(82, 82), new Vector2(-122, -8));

    private static Image Icon(Transform parent, string name, UGUIAtlas.AtlasType atlas, string sprite, Vector2 size, Vector2 position)
    {
        var image = Rect(name, parent, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<Image>();
        image.Sprite = UGUIAtlas.GetSprite(atlas, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The hand slides right along the track and back, resting a moment at the far end.</summary>
    private static AnimatorController SlideHand()
    {
        var clip = new AnimationClip("slide", 1.6f, loop: true);
        clip.SetCurve("Hand", AnimatedProperty.LocalPositionX, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, -172f), (0.2f, -172f), (0.8f, -72f), (1.1f, -72f), (1.6f, -172f)));
        var controller = new AnimatorController("drag hint");
        controller.AddState("slide", clip);
        return controller;
    }

    /// <summary>The hand presses, then lifts off and a flame pops up where it was.</summary>
    private static AnimatorController LiftHand()
    {
        var clip = new AnimationClip("lift", 1.4f, loop: true);
        clip.SetCurve("Hand", AnimatedProperty.LocalPositionY, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, -8f), (0.35f, -14f), (0.6f, -14f), (0.85f, 26f), (1.4f, -8f)));
        var pop = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0f), (0.7f, 0f), (0.85f, 1.2f), (1f, 1f), (1.2f, 1f), (1.4f, 0f));
        clip.SetCurve("Fire", AnimatedProperty.LocalScaleX, pop);
        clip.SetCurve("Fire", AnimatedProperty.LocalScaleY, pop);
        var controller = new AnimatorController("release hint");
        controller.AddState("lift", clip);
        return controller;
    }
}
