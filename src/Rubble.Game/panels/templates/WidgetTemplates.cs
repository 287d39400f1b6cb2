/*
 * Builds small animated widgets and returns the component that runs each one. Every method lays
 * out the children, makes the clips and controller in code, puts an Animator on the object and
 * adds the component last. Clip paths are relative to the object with the Animator, so a child's
 * name and the path that animates it must change together. State and parameter names mostly come
 * from constants on the components, which keeps both sides in step.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>The small display widgets placed in screens: the digit display and the two star rows.</summary>
internal static class WidgetTemplates
{
    /// <summary>
    /// Length of each pop clip and time of its last key. It must stay above 0.2, where the pop
    /// peaks.
    /// </summary>
    private const float StarPopSeconds = 0.35f;

    /// <summary>
    /// A <see cref="ScoreUI"/>: six slots "num_01" … "num_06" side by side, kept centred however many
    /// show, each with its digit image "sp_num"; "changeNum01" bumps the number when it changes.
    /// </summary>
    public static ScoreUI Score(string name, Transform parent, Vector2 anchor, Vector2 digit, Vector2 position)
    {
        var rect = Rect(name, parent, anchor, new Vector2(digit.X * ScoreUI.SlotCount, digit.Y), position);
        var row = rect.SceneObject.AddComponent<GridLayoutGroup>();
        row.CellSize = digit;
        row.Constraint = GridConstraint.FixedRowCount;
        row.ConstraintCount = 1;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        for (int i = 1; i <= ScoreUI.SlotCount; i++)
        {
            // The fixed "0" gives two-digit names only up to slot 9.
            var slot = Rect("num_0" + i, rect, ThemedUi.Centre, digit, Vector2.Zero);
            var image = ThemedUi.Image(Rect("sp_num", slot, ThemedUi.Centre, digit, Vector2.Zero), "num_0", Color.White);
            image.Type = ImageType.Simple;
            image.PreserveAspect = true;
        }
        var bump = new AnimationClip(ScoreUI.ChangeState, 0.25f);
        // The empty path scales the whole display. The curve ends at 1, where it began, so
        // repeated bumps leave the size unchanged.
        PanelClips.Scale(bump, "", PanelClips.Curve((0f, 1f), (0.08f, 1.18f), (0.25f, 1f)));
        var (open, close) = PanelClips.Pop("");
        var controller = PanelClips.Controller("ScoreUI", open, close);
        controller.AddState(ScoreUI.ChangeState, bump);
        rect.SceneObject.AddComponent<Animator>().Controller = controller;
        return rect.SceneObject.AddComponent<ScoreUI>();
    }

    /// <summary>
    /// A <see cref="StarControl"/>: three stars "star_00" … "star_02" on an arc. Its animator starts at
    /// "star_00", where no star is lit, and pops one star after another while the integer "star" asks
    /// for more; <paramref name="lit"/> is the count it shows by itself.
    /// </summary>
    public static StarControl Stars(string name, Transform parent, Vector2 anchor, float size, Vector2 position, int lit)
    {
        const int count = 3;
        var rect = Rect(name, parent, anchor, new Vector2(size * 3.4f, size * 1.3f), position);
        for (int k = 0; k < count; k++)
        {
            bool middle = k == 1;
            float starSize = middle ? size * 1.25f : size;
            // For size 100 the centres lie at x -112, 0 and 112 and y -5, 16 and -5, the middle
            // star is 125 wide, and the tilts are 12, 0 and -12 degrees.
            var holder = Rect("Star" + k, rect, ThemedUi.Centre, new Vector2(starSize), new Vector2((k - 1) * size * 1.12f, middle ? size * 0.16f : -size * 0.05f));
            holder.LocalEulerAngles = new Vector3(0, 0, (1 - k) * 12f);
            ThemedUi.Image(holder, "sp_star_off", Color.White).Type = ImageType.Simple;
            var star = Rect("star_0" + k, holder, ThemedUi.Centre, new Vector2(starSize), Vector2.Zero);
            ThemedUi.Image(star, "sp_star_on", Color.White).Type = ImageType.Simple;
            // The lit star starts at scale zero, so only the unlit one behind it shows before the
            // animator first writes a value.
            star.LocalScale = Vector3.Zero;
        }

        var controller = new AnimatorController("StarControl");
        controller.AddParameter(StarControl.StarParameter, AnimatorParameterType.Int, lit);
        AnimatorState? previous = null;
        for (int shown = 0; shown <= count; shown++)
        {
            var clip = new AnimationClip("star_0" + shown, shown == 0 ? 0.1f : StarPopSeconds);
            for (int k = 0; k < count; k++)
            {
                string path = $"Star{k}/star_0{k}";
                // Each clip writes the scale of all three stars, so a state fixes the whole
                // picture whatever played before. In "star_02", star 0 holds at 1, star 1 pops and
                // star 2 holds at 0.
                if (k < shown - 1) PanelClips.Scale(clip, path, AnimationCurve.Constant(0f, clip.Length, 1f));
                else if (k == shown - 1) PanelClips.Scale(clip, path, PanelClips.Curve((0f, 0f), (0.2f, 1.3f), (StarPopSeconds, 1f)));
                else PanelClips.Scale(clip, path, AnimationCurve.Constant(0f, clip.Length, 0f));
            }
            // Sounds alternate: A for the first star, B for the second, A for the third. "star_00"
            // lights nothing and has no event.
            if (shown > 0) clip.AddEvent(new AnimationEvent(0.05f, shown % 2 == 1 ? nameof(StarControl.PlaySound_A) : nameof(StarControl.PlaySound_B)));
            var state = controller.AddState(clip.Name, clip);
            // Goes on once the previous clip has played through and "star" is above shown - 1.
            // With "star" at 2 the tests 2 > 0 and 2 > 1 pass and 2 > 2 fails, so it rests in
            // "star_02". Transitions only lead forward: lowering the number does not put stars
            // out.
            previous?.AddTransition(state).AfterExitTime(1f).When(StarControl.StarParameter, ConditionMode.Greater, shown - 1);
            previous = state;
        }
        rect.SceneObject.AddComponent<Animator>().Controller = controller;
        return rect.SceneObject.AddComponent<StarControl>();
    }

    /// <summary>A <see cref="StarSliderControl"/>: a bar with three star markers "node_00" … "node_02" that light up by their "star_on" state.</summary>
    public static StarSliderControl StarSlider(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var bar = ThemedUi.Bar(name, parent, anchor, size, position, Theme.Orange);
        for (int k = 0; k < StarSliderControl.MarkerCount; k++)
        {
            // All markers are created at the left end of the track; their places along it are not
            // set here. The centred pivot puts a marker's middle, not its edge, on the point it is
            // given.
            var node = Rect("node_0" + k, bar.Track, new Vector2(0f, 0.5f), new Vector2(size.Y * 2.2f), Vector2.Zero);
            node.Pivot = new Vector2(0.5f);
            ThemedUi.Icon("Off", node, UGUIAtlas.AtlasType.Parking, "hud_node_off", node.SizeDelta.X, Vector2.Zero);
            var on = ThemedUi.Icon("On", node, UGUIAtlas.AtlasType.Parking, "hud_node_on", node.SizeDelta.X, Vector2.Zero);
            on.RectTransform.LocalScale = Vector3.Zero;
            var lit = new AnimationClip(StarSliderControl.LitState, 0.4f);
            PanelClips.Scale(lit, "On", PanelClips.Curve((0f, 0f), (0.22f, 1.35f), (0.4f, 1f)));
            // Each marker has its own animator, so one can light without affecting the others.
            // This controller has no transitions, so the lit state has to be played by name.
            var controller = new AnimatorController("StarNode");
            controller.AddState(PanelClips.Waiting);
            controller.AddState(StarSliderControl.LitState, lit);
            node.SceneObject.AddComponent<Animator>().Controller = controller;
        }
        // The component goes on the track, the direct parent of the "node_" objects.
        return bar.Track.SceneObject.AddComponent<StarSliderControl>();
    }
}
