using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.Gallery.GalleryStyle;

namespace Rubble.Game.UI.Gallery;

/// <summary>The gallery's cards, stacked from the top of the list's content.</summary>
internal static class GalleryCards
{
    private const float Width = 660f;
    private const float Gap = 30f;

    public static void Build(GalleryScene scene, RectTransform content)
    {
        float y = -34f;
        Buttons(scene, Next(content, ref y, 326f, "Buttons"));
        Slider(scene, Next(content, ref y, 272f, "Progress"));
        Toggles(Next(content, ref y, 424f, "Switches"));
        Drag(Next(content, ref y, 290f, "Drag"));
        Marker(scene, Next(content, ref y, 226f, "Screen marker"));
        Panels(scene, Next(content, ref y, 536f, "Panels"));
        content.SizeDelta = new Vector2(720f, -y + 10f);
    }

    private static RectTransform Next(RectTransform content, ref float y, float height, string title)
    {
        var card = Card(content, title, new Vector2(Width, height), new Vector2(0, y));
        Title(card, title, -38);
        y -= height + Gap;
        return card;
    }

    private static void Buttons(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Three kinds of press feedback", -80);
        (string Name, string Sprite, Color Tint, Color Ink, string How)[] kinds =
        [
            ("Click", "button_primary", Color.White, Color.White, "buzz on press\nsound on click"),
            ("Press", "button_secondary", Color.White, Color.White, "buzz and sound\non press"),
            ("Hold", "button_plain", Green, Color.White, "dims while held\nclick on release"),
        ];
        for (int i = 0; i < kinds.Length; i++)
        {
            var (name, sprite, tint, ink, how) = kinds[i];
            float x = (i - 1) * 208f;
            var face = ButtonFace(card, name, sprite, tint, name, ink, new Vector2(190, 84), new Vector2(x, -140));
            var count = Label(name + "Count", card, "0 taps", 22, new Vector2(x, -240), new Vector2(190, 30), bold: true, anchor: new Vector2(0.5f, 1f));
            count.Color = Ink;
            var note = Label(name + "How", card, how, 18, new Vector2(x, -268), new Vector2(200, 50), bold: false, anchor: new Vector2(0.5f, 1f));
            note.Color = Muted;
            int taps = 0;
            void Tapped()
            {
                taps++;
                count.Value = taps == 1 ? "1 tap" : $"{taps} taps";
                scene.Toast($"{name} pressed");
            }
            switch (i)
            {
                case 0:
                    PlainButton(face, Tapped);
                    face.SceneObject.AddComponent<ButtonEffect>();
                    break;
                case 1:
                    face.SceneObject.AddComponent<ButtonInherit>().OnClick.AddListener(Tapped);
                    break;
                default:
                    face.SceneObject.AddComponent<CustomButton>().onClick = Tapped;
                    break;
            }
        }
    }

    private static void Slider(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Tweened at three seconds per full bar", -80);
        var readout = Label("Readout", card, "", 30, new Vector2(250, -40), new Vector2(120, 44), bold: true, anchor: new Vector2(0.5f, 1f));
        readout.Alignment = TextAnchor.MiddleRight;
        readout.Color = Orange;
        var track = Rect("Track", card, new Vector2(0.5f, 1f), new Vector2(600, 30), new Vector2(0, -134));
        Sprite(track, "pill", Track);
        var fillRect = Rect("Fill", track, new Vector2(0.5f, 0.5f), new Vector2(600, 30), Vector2.Zero);
        var fill = Sprite(fillRect, "pill", Orange);
        var slider = track.SceneObject.AddComponent<UGUISlider>();
        slider.FillRect = fill;
        slider.BackGroud = track;
        slider.Value = 0.65f;
        scene.Slider = slider;
        scene.SliderReadout = readout;

        (string Label, Func<float, float> To)[] steps =
        [
            ("Empty", _ => 0f), ("- 20%", v => MathF.Max(0f, v - 0.2f)), ("+ 20%", v => MathF.Min(1f, v + 0.2f)), ("Full", _ => 1f),
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            var (label, to) = steps[i];
            var face = ButtonFace(card, label, "button_plain", Color.White, label, Ink, new Vector2(138, 68), new Vector2(-225 + i * 150, -186));
            PlainButton(face, () => slider.TweenAdd(to(slider.Value), null));
        }
    }

    private static void Toggles(RectTransform card)
    {
        Caption(card, "Switches and a group that keeps one choice", -80);
        string[] rows = ["Sound", "Music", "Vibration"];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -124 - i * 66;
            var name = Label(rows[i], card, rows[i], 28, new Vector2(-60, y), new Vector2(480, 56), bold: true, anchor: new Vector2(0.5f, 1f));
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = Ink;
            GallerySwitch.Create(card, rows[i] + "Switch", new Vector2(250, y), on: i != 1);
        }

        var group = Rect("Difficulty", card, new Vector2(0.5f, 1f), new Vector2(600, 72), new Vector2(0, -334));
        Sprite(group, "pill", Track);
        var toggles = group.SceneObject.AddComponent<ToggleGroup>();
        string[] choices = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < choices.Length; i++)
        {
            var segment = Rect(choices[i], group, new Vector2(0.5f, 0.5f), new Vector2(192, 60), new Vector2((i - 1) * 196f, 0));
            var face = Sprite(segment, "pill", Color.White);
            face.RaycastTarget = true;
            var label = Label("Label", segment, choices[i], 24, Vector2.Zero, new Vector2(180, 50), bold: true);
            var toggle = segment.SceneObject.AddComponent<Toggle>();
            toggle.Transition = SelectionTransition.None;
            void Show(bool on)
            {
                face.Color = on ? Orange : Color.Clear;
                label.Color = on ? Color.White : Muted;
            }
            toggle.OnValueChanged.AddListener(Show);
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.Group = toggles;
            Show(i == 1);
        }
    }

    private static void Drag(RectTransform card)
    {
        Caption(card, "Drag the coin along the rail", -80);
        var rail = Rect("Rail", card, new Vector2(0.5f, 1f), new Vector2(600, 110), new Vector2(0, -126));
        Sprite(rail, "pill", Soft);
        var status = Label("Status", card, "Press the coin", 22, new Vector2(0, -248), new Vector2(600, 30), bold: true, anchor: new Vector2(0.5f, 1f));
        status.Color = Muted;
        var coin = Rect("Coin", rail, new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(-240, 0));
        var image = Sprite(coin, "coin", Color.White);
        image.Type = ImageType.Simple;
        image.RaycastTarget = true;
        coin.SceneObject.AddComponent<UGUIEvent>();
        var drag = coin.SceneObject.AddComponent<UGUIDrag>();

        const float reach = 250f;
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
        drag.Event_Click += self =>
        {
            self.LocalScale = Vector3.One;
            status.Value = "Tapped, not dragged";
        };
    }

    private static void Marker(GalleryScene scene, RectTransform card)
    {
        Caption(card, "The orange marker above follows the block; hide\nthe block and the marker hides with it", -80, 64);
        var name = Label("Show", card, "Show the block", 28, new Vector2(-60, -164), new Vector2(480, 56), bold: true, anchor: new Vector2(0.5f, 1f));
        name.Alignment = TextAnchor.MiddleLeft;
        name.Color = Ink;
        var show = GallerySwitch.Create(card, "ShowSwitch", new Vector2(250, -164), on: true);
        show.Toggle.OnValueChanged.AddListener(on => scene.Target.SceneObject.SetActive(on));
    }

    private static void Panels(GalleryScene scene, RectTransform card)
    {
        Caption(card, "Open the sample panel with each opening; its\nbuttons close it with each closing", -80, 64);
        var types = Enum.GetValues<PanelManager.OpenType>();
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            float x = (i % 3 - 1) * 204f, y = -170 - i / 3 * 96;
            bool last = i == types.Length - 1;
            var face = ButtonFace(card, $"Open_{type}", last ? "button_secondary" : "button_primary", Color.White, GalleryNames.Button(type), Color.White,
                new Vector2(last ? 600 : 192, 80), new Vector2(last ? 0 : x, y));
            PlainButton(face, () => scene.Open(type));
            face.SceneObject.AddComponent<ButtonEffect>();
        }
        var name = Label("Slow", card, "Slow motion", 28, new Vector2(-60, -460), new Vector2(480, 56), bold: true, anchor: new Vector2(0.5f, 1f));
        name.Alignment = TextAnchor.MiddleLeft;
        name.Color = Ink;
        var slow = GallerySwitch.Create(card, "SlowSwitch", new Vector2(250, -460), on: false);
        slow.Toggle.OnValueChanged.AddListener(on => scene.Slow = on);
    }
}
