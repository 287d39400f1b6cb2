/*
 * Turns panel transition values into the words the gallery shows: phrases that finish a sentence
 * about how a panel opened, and short captions for buttons. The lookups are plain switches without
 * state, and a value with no arm of its own reads as the animator instead of throwing.
 */
namespace Rubble.Game.UI.Gallery;

/// <summary>How the gallery names the transitions on its buttons.</summary>
internal static class GalleryNames
{
    /// <summary>
    /// Lower case because SamplePanel.ShowOpenType puts it mid-sentence: FadeIn gives "Opened with
    /// a fade".
    /// </summary>
    public static string Of(PanelManager.OpenType type) => type switch
    {
        PanelManager.OpenType.None => "no animation",
        PanelManager.OpenType.CutScreen => "a cut screen",
        PanelManager.OpenType.MoveInForUp => "a slide from above",
        PanelManager.OpenType.MoveInForDown => "a slide from below",
        PanelManager.OpenType.FadeIn => "a fade",
        PanelManager.OpenType.Popup => "a pop",
        _ => "the animator",
    };

    public static string Button(PanelManager.OpenType type) => type switch
    {
        PanelManager.OpenType.None => "At once",
        PanelManager.OpenType.CutScreen => "Cut screen",
        PanelManager.OpenType.MoveInForUp => "From above",
        PanelManager.OpenType.MoveInForDown => "From below",
        PanelManager.OpenType.FadeIn => "Fade in",
        PanelManager.OpenType.Popup => "Pop up",
        _ => "Animator",
    };

    /// <summary>
    /// SamplePanel.Build asks for a caption per CloseType value, so an enum member added without an
    /// arm here shows up as another "Animator" button.
    /// </summary>
    public static string Button(PanelManager.CloseType type) => type switch
    {
        PanelManager.CloseType.None => "At once",
        PanelManager.CloseType.BlankCutScreenDestroy => "Cut screen",
        PanelManager.CloseType.FadeOutAndDestroy => "Fade out",
        PanelManager.CloseType.MoveOutToDownAndDestroy => "Slide down",
        PanelManager.CloseType.MoveOutToUpAndDestroy => "Slide up",
        _ => "Animator",
    };
}
