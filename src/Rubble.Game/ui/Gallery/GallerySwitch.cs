/*
 * Builds a switch from a track, a knob and a Toggle, and keeps its look in step with the toggle's
 * value. The Toggle holds the state; its change event calls Show, which recolours the track and
 * moves the knob. Create must fill the fields before the first Show, since that method uses them
 * unchecked.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.Gallery.GalleryStyle;

namespace Rubble.Game.UI.Gallery;

/// <summary>An on/off switch drawn from a toggle: the knob slides across and the track turns green while on.</summary>
internal sealed class GallerySwitch : Behaviour
{
    /// <summary>
    /// Distance of the knob's centre from the track's centre. With a 44 knob on a 96 track, 20 + 22
    /// = 42 of 48, leaving a 6 unit rim like the one above and below.
    /// </summary>
    private const float KnobTravel = 20f;
    private Toggle toggle = null!;
    private Image track = null!;
    private RectTransform knob = null!;

    public Toggle Toggle => toggle;

    public static GallerySwitch Create(Transform parent, string name, Vector2 position, bool on)
    {
        var rect = Rect(name, parent, new Vector2(0.5f, 1f), new Vector2(96, 56), position);
        var track = Sprite(rect, "pill", Track);
        track.RaycastTarget = true;
        var knob = Rect("Knob", rect, new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.Zero);
        Sprite(knob, "circle", Color.White).Type = ImageType.Simple;
        var s = rect.SceneObject.AddComponent<GallerySwitch>();
        s.track = track;
        s.knob = knob;
        s.toggle = rect.SceneObject.AddComponent<Toggle>();
        // Set silently and drawn below without animation, so a switch that starts on does not
        // slide into place when the screen appears.
        s.toggle.SetIsOnWithoutNotify(on);
        s.toggle.OnValueChanged.AddListener(s.Show);
        s.Show(on, animate: false);
        return s;
    }

    private void Show(bool on) => Show(on, animate: true);

    private void Show(bool on, bool animate)
    {
        var color = on ? Green : Track;
        var x = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        // Both tweens carry this switch as their id, so one call stops them; otherwise a quick
        // second click would leave old and new tweens pulling the knob in opposite directions.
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
