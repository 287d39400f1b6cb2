using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.Services;

/// <summary>
/// The cross-promotion card of one game: its GIF playing on the child "GifPlay", the texts "Name",
/// "Title" and "PlayText", and the button "Play" (and the card itself) opening the game's address in
/// the browser. The view shown now is <see cref="LastMoreGameView"/>.
/// </summary>
public sealed class KRMoreGameView : Behaviour
{
    public static KRMoreGameView? LastMoreGameView;

    public string mUrl = "";
    public string mMoregameName = "";

    internal static void ResetState() => LastMoreGameView = null;

    protected override void Awake() => LastMoreGameView = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(LastMoreGameView, this)) LastMoreGameView = null;
    }

    public void SetInformation(string gifPath, string name, string title, string buttonText, string url)
    {
        if (Transform.FindDeep("GifPlay") is { } gif)
        {
            var player = gif.SceneObject.GetComponent<GifPlayer>() ?? gif.SceneObject.AddComponent<GifPlayer>();
            var picture = gif.SceneObject.GetComponent<RawImage>() ?? gif.SceneObject.AddComponent<RawImage>();
            picture.Color = Color.White;
            player.PlayFile(Path.Combine(Runtime.DataPath, gifPath));
        }
        mUrl = url ?? "";
        Wire(Transform.FindDeep("Play")?.SceneObject.GetComponent<Button>());
        Wire(GetComponent<Button>());
        SetText("Name", name);
        SetText("Title", title);
        SetText("PlayText", buttonText);
        mMoregameName = name ?? "";
    }

    private void Wire(Button? button)
    {
        if (!button.Exists()) return;
        button.OnClick.RemoveListener(OpenUrl);
        button.OnClick.AddListener(OpenUrl);
    }

    private void OpenUrl() => Application.Current.OpenURL(mUrl);

    private void SetText(string child, string? value)
    {
        if (Transform.FindDeep(child)?.SceneObject.GetComponent<Text>() is { } text) text.Value = value ?? "";
    }
}
