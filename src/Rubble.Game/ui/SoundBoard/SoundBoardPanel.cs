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
    private const float ListWidth = 720f - 2 * Theme.Margin;
    private const float CardHeight = 200f;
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
        var canvas = ThemedUi.Canvas();
        var panel = canvas.SceneObject.AddComponent<SoundBoardPanel>();
        panel.Build(canvas);
        return panel;
    }

    private void Build(Transform canvas)
    {
        var rows = SoundTemplate.Lis();
        var card = ThemedUi.Card("Card", canvas, ThemedUi.Top, new Vector2(ListWidth, CardHeight), new Vector2(0, -Theme.Margin));
        ThemedUi.Text("Title", card, "Sound board", Theme.Title, new Vector2(0, 62), new Vector2(600, 50));
        ThemedUi.Text("Subtitle", card, $"{rows.Count} sounds, all made by code · tap one to hear it", Theme.Caption, new Vector2(0, 20), new Vector2(ListWidth - 2 * Theme.Padding, 34));
        var switchSize = new Vector2((ListWidth - 2 * Theme.Padding - Theme.Gap) / 2, 72);
        float switchX = (switchSize.X + Theme.Gap) / 2;
        MusicToggle = ThemedUi.CheckBox("Music", card, "Music", ThemedUi.Centre, switchSize, new Vector2(-switchX, -50), !SampleSound2D.IsBackgroundMute);
        MusicToggle.OnValueChanged.AddListener(on => SampleSound2D.IsBackgroundMute = !on);
        EffectsToggle = ThemedUi.CheckBox("Effects", card, "Sound effects", ThemedUi.Centre, switchSize, new Vector2(switchX, -50), !SampleSound2D.IsSoundEffectMute);
        EffectsToggle.OnValueChanged.AddListener(on => SampleSound2D.IsSoundEffectMute = !on);

        float listTop = Theme.Margin + CardHeight + Theme.Gap + Theme.ShadowBlur;
        var viewport = new SceneObject("List", canvas).AddComponent<RectTransform>();
        viewport.AnchorMin = new Vector2(0.5f, 0f);
        viewport.AnchorMax = new Vector2(0.5f, 1f);
        viewport.OffsetMin = new Vector2(-ListWidth / 2, Theme.Margin);
        viewport.OffsetMax = new Vector2(ListWidth / 2, -listTop);
        // A clear image so that a drag between buttons still scrolls.
        ThemedUi.Flat(viewport, Color.Clear).RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        List = viewport.SceneObject.AddComponent<ScrollRect>();
        List.Horizontal = false;
        List.MovementType = MovementType.Elastic;

        const int columns = 2;
        var cell = new Vector2((ListWidth - Theme.Gap) / columns, 88);
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = content.AnchorMax = content.Pivot = ThemedUi.Top;
        content.SizeDelta = new Vector2(ListWidth, (rows.Count + columns - 1) / columns * (cell.Y + 12) - 12);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(Theme.Gap, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        List.Content = content;

        foreach (var row in rows) buttons[row.key] = Row(content.Transform, row, cell.X);
    }

    private Button Row(Transform parent, SoundTemplate row, float width)
    {
        var rect = new SceneObject(row.key, parent).AddComponent<RectTransform>();
        ThemedUi.Face(rect, row.IsLoop ? ButtonTone.Blue : ButtonTone.White);
        var text = row.IsLoop ? Color.White : Theme.Ink;

        var dot = Rect("Kind", rect.Transform, ThemedUi.Left, new Vector2(22, 22), new Vector2(30, 3));
        ThemedUi.Image(dot, "disc", row.IsLoop ? Color.White : KindColour(row.ClipPath));
        float textLeft = 50f, textWidth = width - textLeft - Theme.Gap;
        const float lengthWidth = 66f;
        float keyWidth = textWidth - lengthWidth - Theme.Gap / 4;
        var key = ThemedUi.Text("Key", rect.Transform, row.key, Theme.Body with { Color = text }, new Vector2(textLeft + keyWidth / 2, 16), new Vector2(keyWidth, 36), ThemedUi.Left, TextAnchor.MiddleLeft);
        key.BestFit = true;
        // The path runs under the length too: the full resource path fits on the row.
        var detail = ThemedUi.Text("Path", rect.Transform, row.ClipPath, Theme.Small with { Color = row.IsLoop ? Theme.MutedLight : Theme.Muted },
            new Vector2(textLeft + textWidth / 2, -16), new Vector2(textWidth, 26), ThemedUi.Left, TextAnchor.MiddleLeft);
        detail.BestFit = true;
        var seconds = ThemedUi.Text("Length", rect.Transform, "", Theme.Value with { Size = Theme.Caption.Size, Color = row.IsLoop ? Color.White : Theme.Accent },
            new Vector2(-(Theme.Gap + lengthWidth / 2), 16), new Vector2(lengthWidth, 36), ThemedUi.Right, TextAnchor.MiddleRight);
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

    /// <summary>A colour per kind of sound, from the folder of its clip.</summary>
    private static Color KindColour(string clipPath) => clipPath.Split('/') switch
    {
        [_, "Weapons", ..] => Theme.Orange,
        [_, "Impacts", ..] => Theme.Red,
        [_, "UI", ..] => Theme.Green,
        _ => Theme.Purple,
    };
}
