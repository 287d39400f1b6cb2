/*
 * Builds a pill-shaped on/off control in code and keeps its look in step with a toggle. Create
 * assembles the objects, sets the starting state and subscribes Show to the toggle; from then on
 * each value change reaches Show, which animates track colour and knob position.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI;

/// <summary>An on/off switch drawn from a toggle: the knob slides across and the track turns green while on.</summary>
public sealed class ThemeSwitch : Behaviour
{
    private static readonly Vector2 Size = new(96, 56);
    /// <summary>
    /// Offset from the centre: 20 plus half the 50 knob reaches 45 of the track's 48 half-width,
    /// leaving 3 units.
    /// </summary>
    private const float KnobTravel = 20f;
    private const float KnobBox = 50f;
    private Toggle toggle = null!;
    private Image track = null!;
    private RectTransform knob = null!;

    public Toggle Toggle => toggle;

    /// <summary>A switch at the right end of <paramref name="parent"/> (a labelled row), vertically centred.</summary>
    public static ThemeSwitch Create(string name, Transform parent, bool on)
    {
        var rect = Rect(name, parent, ThemedUi.Right, Size, new Vector2(-Size.X / 2, 0));
        var track = ThemedUi.Image(rect, "pill", Theme.Track);
        // Themed images let touches through by default, so the track must opt in to receive taps.
        track.RaycastTarget = true;
        var knob = Rect("Knob", rect, ThemedUi.Centre, new Vector2(KnobBox), Vector2.Zero);
        ThemedUi.Image(knob, "knob", Color.White).Type = ImageType.Simple;
        var s = rect.SceneObject.AddComponent<ThemeSwitch>();
        s.track = track;
        s.knob = knob;
        s.toggle = rect.SceneObject.AddComponent<Toggle>();
        s.toggle.SetIsOnWithoutNotify(on);
        s.toggle.OnValueChanged.AddListener(s.Show);
        // The knob was created at the centre, so this places it at its end without a slide.
        s.Show(on, animate: false);
        return s;
    }

    private void Show(bool on) => Show(on, animate: true);

    private void Show(bool on, bool animate)
    {
        var color = on ? Theme.Green : Theme.Track;
        var x = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        // Both tweens carry this id, so a quick second flip cancels the running pair before they
        // compete.
        Tweening.Kill(this);
        if (!animate)
        {
            track.Color = color;
            knob.AnchoredPosition = x;
            return;
        }
        track.TweenColor(color, 0.15f).SetId(this).SetUpdate(true);
        Tweening.To(() => knob.AnchoredPosition, p => knob.AnchoredPosition = p, x, 0.15f).SetTarget(knob).SetEase(Ease.OutBack).SetId(this).SetUpdate(true);
    }
}
