/*
 * Builds the demo page in one pass: `Build` walks a running y offset down the content, and for
 * each card `Next` makes the titled frame and hands it to the method that fills it. Children sit
 * at fixed offsets from their card's top, so a card's height in `Build` and the offsets in its
 * method must change together. Behaviour is attached as components and closures, which keep
 * working after `Build` returns. The scene object links the cards to the rest of the gallery: it
 * receives the slider and its readout, shows toasts, opens panels and holds the marker's target
 * and the slow-motion flag.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.ThemedUi;

namespace Rubble.Game.UI.Gallery;

/// <summary>The gallery's cards, stacked from the top of the list's content.</summary>
internal static class GalleryCards
{
    private const float Width = 720f - 2 * Theme.Margin;
    /// <summary>
    /// Usable width between a card's side paddings; full-width rows, tracks and captions take it.
    /// </summary>
    private const float Inner = Width - 2 * Theme.Padding;

    /// <summary>
    /// The order of the calls is the order on screen, since each `Next` moves y past the card it
    /// has just placed.
    /// </summary>
    public static void Build(GalleryScene scene, RectTransform content)
    {
        float y = -34f;
        Buttons(scene, Next(content, ref y, 326f, "Buttons"));
        Slider(scene, Next(content, ref y, 272f, "Progress"));
        Toggles(Next(content, ref y, 424f, "Switches"));
        Drag(Next(content, ref y, 290f, "Drag"));
        Marker(scene, Next(content, ref y, 226f, "Screen marker"));
        Panels(scene, Next(content, ref y, 536f, "Panels"));
        // y is negative and already past the last card and its gap, so its negation is the height
        // used. The six cards add up to 2074, giving 2118 plus six card gaps with the 34 above and
        // 10 below.
        content.SizeDelta = new Vector2(720f, -y + 10f);
    }

    /// <summary>
    /// Places a card at y, then lowers y by its height and one gap for the next caller. The height
    /// is taken as given; nothing measures the contents.
    /// </summary>
    private static RectTransform Next(RectTransform content, ref float y, float height, string title)
    {
        var card = Card(title, content, Top, new Vector2(Width, height), new Vector2(0, y));
        Text("Title", card, title, Theme.Heading, new Vector2(0, -38), new Vector2(Inner, 44), Top, TextAnchor.MiddleLeft);
        y -= height + Theme.CardGap;
        return card;
    }

    /// <summary>
    /// The default height suits one line; two-line captions pass 64.
    /// </summary>
    private static void Caption(RectTransform card, string value, float height = 34f) =>
        Text("Caption", card, value, Theme.Caption, new Vector2(0, -80), new Vector2(Inner, height), Top, TextAnchor.UpperLeft);

    /// <summary>A labelled row with a switch at its end.</summary>
    private static ThemeSwitch SwitchRow(RectTransform card, string name, string caption, float y, bool on) =>
        ThemeSwitch.Create(name + "Switch", Row(name, card, caption, Top, Inner, new Vector2(0, y)), on);

    private static void Buttons(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Three kinds of press feedback");
        (string Name, ButtonTone Tone, string How)[] kinds =
        [
            ("Click", ButtonTone.Yellow, "buzz on press\nsound on click"),
            ("Press", ButtonTone.Blue, "buzz and sound\non press"),
            ("Hold", ButtonTone.Green, "dims while held\nclick on release"),
        ];
        for (int i = 0; i < kinds.Length; i++)
        {
            var (name, tone, how) = kinds[i];
            // Columns at -208, 0 and 208; faces 190 wide leave 18 between them.
            float x = (i - 1) * 208f;
            var face = Face(name, card, name, tone, Top, new Vector2(190, 84), new Vector2(x, -140));
            var count = Text(name + "Count", card, "0 taps", Theme.Body, new Vector2(x, -238), new Vector2(190, 34), Top);
            Text(name + "How", card, how, Theme.Small, new Vector2(x, -270), new Vector2(200, 50), Top);
            // Declared inside the loop so that each button's `Tapped` captures its own counter.
            int taps = 0;
            void Tapped()
            {
                taps++;
                count.Value = taps == 1 ? "1 tap" : $"{taps} taps";
                scene.Toast($"{name} pressed");
            }
            // Chosen by position, so the cases must stay in step with the order of `kinds`, or a
            // button's text would describe another's behaviour.
            switch (i)
            {
                case 0:
                    face.SceneObject.AddComponent<Button>().OnClick.AddListener(Tapped);
                    face.SceneObject.AddComponent<ButtonEffect>();
                    break;
                case 1:
                    face.SceneObject.AddComponent<ButtonInherit>().OnClick.AddListener(Tapped);
                    break;
                default:
                    // `CustomButton` is not a `Button`: it has a single delegate field instead of
                    // an event, so this assignment replaces any earlier handler.
                    face.SceneObject.AddComponent<CustomButton>().onClick = Tapped;
                    break;
            }
        }
    }

    private static void Slider(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Tweened at three seconds per full bar");
        var readout = Text("Readout", card, "", Theme.Heading with { Color = Theme.Orange }, new Vector2(Inner / 2 - 50, -40), new Vector2(120, 44), Top, TextAnchor.MiddleRight);
        var bar = Bar("Track", card, Top, new Vector2(Inner, 30), new Vector2(0, -134), Theme.Orange);
        var slider = bar.Track.SceneObject.AddComponent<UGUISlider>();
        slider.FillRect = bar.Fill;
        slider.BackGroud = bar.Track;
        slider.Value = 0.65f;
        // The scene gets both the bar and its label; the label starts empty and nothing in this
        // card writes to it.
        scene.Slider = slider;
        scene.SliderReadout = readout;

        (string Label, Func<float, float> To)[] steps =
        [
            ("Empty", _ => 0f), ("- 20%", v => MathF.Max(0f, v - 0.2f)), ("+ 20%", v => MathF.Min(1f, v + 0.2f)), ("Full", _ => 1f),
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            var (label, to) = steps[i];
            Button(label, card, label, ButtonTone.White, Top, new Vector2(138, 68), new Vector2(-225 + i * 150, -186), () => slider.TweenAdd(to(slider.Value), null));
        }
    }

    private static void Toggles(RectTransform card)
    {
        Caption(card, "Switches and a group that keeps one choice");
        string[] rows = ["Sound", "Music", "Vibration"];
        // Only the middle row, Music, starts off.
        for (int i = 0; i < rows.Length; i++) SwitchRow(card, rows[i], rows[i], -124 - i * 66, on: i != 1);

        var group = Rect("Difficulty", card, Top, new Vector2(Inner, 72), new Vector2(0, -334));
        Image(group, "pill", Theme.Track);
        var toggles = group.SceneObject.AddComponent<ToggleGroup>();
        string[] choices = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < choices.Length; i++)
        {
            var segment = Rect(choices[i], group, Centre, new Vector2(192, 60), new Vector2((i - 1) * 196f, 0));
            var face = Image(segment, "pill", Color.White);
            face.RaycastTarget = true;
            var label = Text("Label", segment, choices[i], Theme.Body, Vector2.Zero, new Vector2(180, 50));
            var toggle = segment.SceneObject.AddComponent<Toggle>();
            // `Show` alone colours the segment, so the toggle's own transition is turned off.
            toggle.Transition = SelectionTransition.None;
            void Show(bool on)
            {
                face.Color = on ? Theme.Orange : Color.Clear;
                label.Color = on ? Color.White : Theme.Muted;
            }
            toggle.OnValueChanged.AddListener(Show);
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.Group = toggles;
            // The initial state was set without notifying, so the listener has not run; without
            // this call all three segments would keep the white face they were created with.
            Show(i == 1);
        }
    }

    private static void Drag(RectTransform card)
    {
        Caption(card, "Drag the coin along the rail");
        var rail = Rect("Rail", card, Top, new Vector2(Inner, 110), new Vector2(0, -126));
        Image(rail, "pill", Theme.Tint);
        var status = Text("Status", card, "Press the coin", Theme.Caption with { Bold = true }, new Vector2(0, -248), new Vector2(Inner, 30), Top);
        var coin = Icon("Coin", rail, UGUIAtlas.AtlasType.Game, "gold", 92, new Vector2(-240, 0));
        coin.RaycastTarget = true;
        coin.SceneObject.AddComponent<UGUIEvent>();
        var drag = coin.SceneObject.AddComponent<UGUIDrag>();

        // Furthest the coin may go either side of the rail's zero point; percentages map -250 to
        // 0, 0 to 50 and 250 to 100.
        const float reach = 250f;
        // Takes the pointer from canvas space through world space into the rail's space, then
        // keeps only the clamped x, so the coin stays on the rail however far the pointer strays
        // vertically.
        void Follow(RectTransform self, Vector2 canvasPoint)
        {
            if (!UGUIDrag.TheCanvas.Exists()) return;
            Vector3 world = Vector3.Transform(new Vector3(canvasPoint, 0f), UGUIDrag.TheCanvas.Transform.LocalToWorldMatrix);
            Vector3 local = Vector3.Transform(world, rail.WorldToLocalMatrix);
            self.AnchoredPosition = new Vector2(Math.Clamp(local.X, -reach, reach), 0f);
            status.Value = $"Dragging: {MathF.Round((self.AnchoredPosition.X + reach) / (2 * reach) * 100f)}%";
        }
        drag.Event_PointerDown += (self, _) => self.LocalScale = new Vector3(1.12f);
        drag.Event_Draging += Follow;
        drag.Event_DragEnd += (self, _) =>
        {
            self.LocalScale = Vector3.One;
            status.Value = $"Dropped at {MathF.Round((self.AnchoredPosition.X + reach) / (2 * reach) * 100f)}%";
        };
        // A press that ends as a tap must undo the enlargement too, just as the end of a drag
        // does.
        drag.Event_Click += self =>
        {
            self.LocalScale = Vector3.One;
            status.Value = "Tapped, not dragged";
        };
    }

    private static void Marker(GalleryScene scene, RectTransform card)
    {
        Caption(card, "The orange marker above follows the block; hide\nthe block and the marker hides with it", 64);
        var show = SwitchRow(card, "Show", "Show the block", -164, on: true);
        // `scene.Target` is read when the switch changes, not here, so it may be assigned after
        // `Build` but must exist before the first change.
        show.Toggle.OnValueChanged.AddListener(on => scene.Target.SceneObject.SetActive(on));
    }

    private static void Panels(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Open the sample panel with each opening; its\nbuttons close it with each closing", 64);
        var types = Enum.GetValues<PanelManager.OpenType>();
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            // Three columns, with integer division picking the row: i = 4 gives x = 0 and y =
            // -266.
            float x = (i % 3 - 1) * 204f, y = -170 - i / 3 * 96;
            // The last button spans the whole row, so it has to be the first of its row, as with
            // seven types; otherwise it would cover its neighbours. A fourth row would land at
            // -458, on the slow-motion switch.
            bool last = i == types.Length - 1;
            var button = Button($"Open_{type}", card, GalleryNames.Button(type), last ? ButtonTone.Blue : ButtonTone.Yellow, Top,
                new Vector2(last ? Inner : 192, 80), new Vector2(last ? 0 : x, y), () => scene.Open(type));
            button.SceneObject.AddComponent<ButtonEffect>();
        }
        var slow = SwitchRow(card, "Slow", "Slow motion", -460, on: false);
        slow.Toggle.OnValueChanged.AddListener(on => scene.Slow = on);
    }
}
