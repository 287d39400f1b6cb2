using System.Globalization;
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI.SoundBoard;

/// <summary>
/// The sound board's screen: a card with the title and the two switches, and below it a scrolling
/// grid with a button per sound key, marked by kind and showing the clip's length. The looping row
/// (the music) starts and stops the background music; every other row plays its effect.
/// </summary>
public sealed class SoundBoardPanel : Behaviour
{
    private const float ListWidth = 680f;
    private const float CardHeight = 200f;
    private static readonly Color Ink = Color.FromHex("#2B3A55");
    private static readonly Color Accent = Color.FromHex("#3D6FD8");
    private const string MusicIdle = "music · tap to play";
    private const string MusicPlaying = "playing · tap to stop";

    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly List<(Text Label, string ClipPath)> lengths = new();
    /// <summary>The caption of the music row last started (the one that stops the music when tapped again).</summary>
    private Text? musicCaption;
    private bool musicPlaying;

    /// <summary>The button of each sound key.</summary>
    public IReadOnlyDictionary<string, Button> Buttons => buttons;

    /// <summary>On: the music is heard.</summary>
    public Toggle MusicToggle { get; private set; } = null!;

    /// <summary>On: the effects are heard.</summary>
    public Toggle EffectsToggle { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    public static SoundBoardPanel Create()
    {
        var canvasObject = new SceneObject("UICanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var panel = canvasObject.AddComponent<SoundBoardPanel>();
        panel.Build(canvasObject.Transform);
        return panel;
    }

    private void Build(Transform canvas)
    {
        var rows = SoundTemplate.Lis();
        var shadow = Rect("CardShadow", canvas, new Vector2(0.5f, 1f), new Vector2(ListWidth + 24, CardHeight + 24), new Vector2(0, -18));
        Sprite(shadow, "shadow", new Color(0, 0, 0, 0.22f));
        var card = Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(ListWidth, CardHeight), new Vector2(0, -24));
        Sprite(card, "panel_card", Color.White.WithAlpha(0.96f));
        Label("Title", card.Transform, "Sound board", 36, new Vector2(0, 62), new Vector2(600, 50), bold: true).Color = Ink;
        Label("Subtitle", card.Transform, $"{rows.Count} sounds, all made by code · tap one to hear it", 22, new Vector2(0, 20), new Vector2(640, 34), bold: false)
            .Color = Ink.WithAlpha(0.7f);
        MusicToggle = Switch(card.Transform, "Music", "Music", new Vector2(-165, -50), !SampleSound2D.IsBackgroundMute, on => SampleSound2D.IsBackgroundMute = !on);
        EffectsToggle = Switch(card.Transform, "Effects", "Sound effects", new Vector2(165, -50), !SampleSound2D.IsSoundEffectMute, on => SampleSound2D.IsSoundEffectMute = !on);

        var viewport = new SceneObject("List", canvas).AddComponent<RectTransform>();
        viewport.AnchorMin = new Vector2(0.5f, 0f);
        viewport.AnchorMax = new Vector2(0.5f, 1f);
        viewport.OffsetMin = new Vector2(-ListWidth / 2, 24);
        viewport.OffsetMax = new Vector2(ListWidth / 2, -(24 + CardHeight + 20));
        // A clear image so that a drag between buttons still scrolls.
        Sprite(viewport, "pill", Color.White.WithAlpha(0f)).RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        List = viewport.SceneObject.AddComponent<ScrollRect>();
        List.Horizontal = false;
        List.MovementType = MovementType.Elastic;

        const int columns = 2;
        var cell = new Vector2((ListWidth - 16) / columns, 88);
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(ListWidth, (rows.Count + columns - 1) / columns * (cell.Y + 12) - 12);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(16, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        List.Content = content;

        foreach (var row in rows) buttons[row.key] = Row(content.Transform, row);
    }

    private Button Row(Transform parent, SoundTemplate row)
    {
        var rect = new SceneObject(row.key, parent).AddComponent<RectTransform>();
        Sprite(rect, row.IsLoop ? "button_secondary" : "button_plain", Color.White).RaycastTarget = true;
        var text = row.IsLoop ? Color.White : Ink;

        var dot = Rect("Kind", rect.Transform, new Vector2(0f, 0.5f), new Vector2(22, 22), new Vector2(30, 0));
        Sprite(dot, "circle", row.IsLoop ? Color.White : KindColour(row.ClipPath)).Type = ImageType.Simple;
        var key = Label("Key", rect.Transform, row.key, 26, new Vector2(160, 14), new Vector2(220, 36), bold: true, anchor: new Vector2(0f, 0.5f));
        key.Alignment = TextAnchor.MiddleLeft;
        key.Color = text;
        // The path runs under the length too: the full resource path fits on the row.
        var detail = Label("Path", rect.Transform, row.ClipPath, 16, new Vector2(186, -18), new Vector2(272, 26), bold: false, anchor: new Vector2(0f, 0.5f));
        detail.Alignment = TextAnchor.MiddleLeft;
        detail.Color = text.WithAlpha(0.65f);
        var seconds = Label("Length", rect.Transform, "", 20, new Vector2(-56, 14), new Vector2(80, 36), bold: true, anchor: new Vector2(1f, 0.5f));
        seconds.Alignment = TextAnchor.MiddleRight;
        seconds.Color = row.IsLoop ? Color.White : Accent;
        lengths.Add((seconds, row.ClipPath));

        var button = rect.SceneObject.AddComponent<Button>();
        if (row.IsLoop)
        {
            detail.Value = MusicIdle;
            button.OnClick.AddListener(() => ToggleMusic(row.key, detail));
        }
        else button.OnClick.AddListener(() => SampleSound2D.PlayEffect(row.key));
        return button;
    }

    /// <summary>The clips' lengths, once the sound layer (woken with the scene) has made its clips available.</summary>
    protected override void Start()
    {
        foreach (var (label, clipPath) in lengths)
        {
            var clip = Runtime.Resources.Load<AudioClip>(clipPath);
            label.Value = clip == null ? "—" : string.Create(CultureInfo.InvariantCulture, $"{clip.Length:0.0#} s");
        }
    }

    /// <summary>Starts the row's music, or stops it when it is the music playing (another row's music takes over).</summary>
    private void ToggleMusic(string key, Text caption)
    {
        bool stop = musicPlaying && ReferenceEquals(caption, musicCaption);
        if (musicCaption != null) musicCaption.Value = MusicIdle;
        musicCaption = caption;
        musicPlaying = !stop;
        if (stop) SampleSound2D.StopBackground();
        else SampleSound2D.PlayBackground(key, 0.5f);
        caption.Value = stop ? MusicIdle : MusicPlaying;
    }

    /// <summary>A check box with a caption on a plain button, like the other code-built screens.</summary>
    private static Toggle Switch(Transform parent, string name, string caption, Vector2 position, bool on, Action<bool> changed)
    {
        var rect = Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(300, 72), position);
        Sprite(rect, "button_plain", Color.White).RaycastTarget = true;
        var box = Rect("Box", rect.Transform, new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(44, 0));
        Sprite(box, "pill", Color.FromHex("#E3E8F0"));
        var check = Rect("Check", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(38, 38), Vector2.Zero);
        var checkImage = Sprite(check, "check", Accent);
        checkImage.Type = ImageType.Simple;
        Label("Label", rect.Transform, caption, 26, new Vector2(30, 0), new Vector2(210, 60), bold: true).Color = Ink;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>A colour per kind of sound, from the folder of its clip.</summary>
    private static Color KindColour(string clipPath) => clipPath.Split('/') switch
    {
        [_, "Weapons", ..] => Color.FromHex("#FF9F43"),
        [_, "Impacts", ..] => Color.FromHex("#FF6B6B"),
        [_, "UI", ..] => Color.FromHex("#1DD1A1"),
        _ => Color.FromHex("#A29BFE"),
    };
}
