using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>A type size with its weight and colour.</summary>
public readonly record struct TextStyle(float Size, bool Bold, Color Color);

/// <summary>The faces of the game's buttons, one sprite each in the game atlas.</summary>
public enum ButtonTone { Yellow, Blue, Green, Red, Purple, Grey, White }

/// <summary>
/// The game's one look, in UI units of the 720×1280 portrait reference: colours, corner radii, the
/// shadow, type sizes and spacing. The theme's sprites are drawn from it and <see cref="ThemedUi"/>
/// builds the widgets with it, so a panel writes only its own layout.
/// </summary>
public static class Theme
{
    public static readonly Color Ink = Color.FromHex("#2B3A55");
    public static readonly Color Muted = Color.FromHex("#7A869A");
    /// <summary>Secondary text on vivid or dark surfaces.</summary>
    public static readonly Color MutedLight = Color.White.WithAlpha(0.75f);
    /// <summary>Live numbers and states on light surfaces.</summary>
    public static readonly Color Accent = Color.FromHex("#3D6FD8");
    /// <summary>Gold amounts on light surfaces (the coin's yellow is too pale for text).</summary>
    public static readonly Color GoldText = Color.FromHex("#E09A00");

    public static readonly Color Surface = Color.White;
    /// <summary>The band under a card's face that gives it its thickness.</summary>
    public static readonly Color SurfaceEdge = Color.FromHex("#D9E1EE");
    public static readonly Color Page = Color.FromHex("#EEF3FB");
    /// <summary>Empty tracks, switches that are off, the inside of a check box.</summary>
    public static readonly Color Track = Color.FromHex("#E3E8F0");
    /// <summary>Chips and rails on a card.</summary>
    public static readonly Color Tint = Color.FromHex("#EAF2FF");
    public static readonly Color Deep = Color.FromHex("#14203A");

    public static readonly Color Orange = Color.FromHex("#FF9A1F");
    public static readonly Color Yellow = Color.FromHex("#FFC83D");
    public static readonly Color Green = Color.FromHex("#2ED47A");
    public static readonly Color Blue = Color.FromHex("#3B84F2");
    public static readonly Color Red = Color.FromHex("#FF5A64");
    public static readonly Color Purple = Color.FromHex("#9A6BFF");

    /// <summary>The sky behind screens that have no scene of their own.</summary>
    public static readonly Color SkyTop = Color.FromHex("#8FB4E3");
    public static readonly Color SkyHorizon = Color.FromHex("#DCE6F2");

    public static readonly Color Shadow = Deep.WithAlpha(0.26f);
    /// <summary>Dims the screen behind a modal panel.</summary>
    public static readonly Color Scrim = Deep.WithAlpha(0.55f);
    /// <summary>Dark notes laid over anything.</summary>
    public static readonly Color Glass = Deep.WithAlpha(0.78f);
    /// <summary>A lighter dark backing for pieces of the in-level display that hold pictures rather than text.</summary>
    public static readonly Color Veil = Deep.WithAlpha(0.38f);
    /// <summary>The cut-screen overlay.</summary>
    public static readonly Color Blackout = Color.FromHex("#0B1020");

    public const float CardRadius = 20f;
    public const float ButtonRadius = 19f;
    public const float CheckRadius = 12f;

    /// <summary>How far the shadow fades out around what casts it, and how far below it falls.</summary>
    public const float ShadowBlur = 14f;
    public const float ShadowDrop = 6f;

    public static readonly TextStyle Display = new(44f, true, Color.White);
    public static readonly TextStyle Title = new(36f, true, Ink);
    public static readonly TextStyle Heading = new(30f, true, Ink);
    public static readonly TextStyle Body = new(26f, true, Ink);
    public static readonly TextStyle Value = new(26f, true, Accent);
    public static readonly TextStyle Caption = new(22f, false, Muted);
    public static readonly TextStyle Small = new(18f, false, Muted);
    /// <summary>Short notes on dark or vivid surfaces.</summary>
    public static readonly TextStyle Note = new(22f, true, Color.White);
    public static readonly TextStyle ButtonLabel = new(28f, true, Color.White);
    /// <summary>Buttons lower than <see cref="SmallButtonHeight"/> take a smaller label.</summary>
    public static readonly TextStyle SmallButtonLabel = new(24f, true, Color.White);
    public const float SmallButtonHeight = 64f;

    /// <summary>From the screen's edges to what sits along them.</summary>
    public const float Margin = 30f;
    /// <summary>From a card's edges to its contents.</summary>
    public const float Padding = 30f;
    /// <summary>Between neighbouring controls.</summary>
    public const float Gap = 16f;
    /// <summary>Between cards stacked in a list.</summary>
    public const float CardGap = 30f;
    public const float RowHeight = 56f;
    public const float CheckBoxSize = 52f;

    /// <summary>The gradient of a button's face, top to bottom.</summary>
    public static (Color Top, Color Bottom) FaceColours(ButtonTone tone) => tone switch
    {
        ButtonTone.Yellow => (Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C")),
        ButtonTone.Blue => (Color.FromHex("#6CC4FF"), Color.FromHex("#2F7FF0")),
        ButtonTone.Green => (Color.FromHex("#7BE36B"), Color.FromHex("#27B65A")),
        ButtonTone.Red => (Color.FromHex("#FF7A7A"), Color.FromHex("#E8364A")),
        ButtonTone.Purple => (Color.FromHex("#C08BFF"), Color.FromHex("#7A45E8")),
        ButtonTone.Grey => (Color.FromHex("#D5DAE3"), Color.FromHex("#A3ABBA")),
        _ => (Color.White, Color.FromHex("#E6EBF3")),
    };

    /// <summary>Light faces take dark labels.</summary>
    public static Color LabelColour(ButtonTone tone) => tone is ButtonTone.White or ButtonTone.Grey ? Ink : Color.White;

    /// <summary>The button sprite of a tone in the game atlas.</summary>
    public static string ButtonSprite(ButtonTone tone) => tone switch
    {
        ButtonTone.Yellow => "btn_yellow",
        ButtonTone.Blue => "btn_blue",
        ButtonTone.Green => "btn_green",
        ButtonTone.Red => "btn_red",
        ButtonTone.Purple => "btn_purple",
        ButtonTone.Grey => "btn_grey",
        _ => "btn_white",
    };
}
