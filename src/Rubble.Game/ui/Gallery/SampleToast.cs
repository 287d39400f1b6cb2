using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.Gallery.GalleryStyle;

namespace Rubble.Game.UI.Gallery;

/// <summary>A small note that pops in at the top of the screen. Its template has no panel class: the manager adds one.</summary>
public sealed class SampleToast : EffectWidget
{
    public const string Path = "UI/Prefabs/SampleToast";

    public Text? tx_Message;

    public static void Register(Runtime runtime) => runtime.Resources.Register(Path, new Template("SampleToast", Build));

    public override void SuperOnAwake() => tx_Message = Transform.Find("Body/Message")?.SceneObject.GetComponent<Text>();

    public override void SuperOnStart() { }

    public void SetMessage(string message)
    {
        if (tx_Message.Exists()) tx_Message.Value = message;
    }

    private static void Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(520, 96);
        var shadow = Rect("Shadow", rect, new Vector2(0.5f, 0.5f), new Vector2(548, 124), new Vector2(0, -6));
        Sprite(shadow, "shadow", new Color(0, 0, 0, 0.3f));
        var body = Rect("Body", rect, new Vector2(0.5f, 0.5f), new Vector2(520, 96), Vector2.Zero);
        Sprite(body, "pill", Ink);
        var icon = Rect("Icon", body, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(56, 0));
        Sprite(icon, "coin", Color.White).Type = ImageType.Simple;
        var message = Label("Message", body, "", 26, new Vector2(34, 0), new Vector2(400, 60), bold: true);
        message.Color = Color.White;
        message.BestFit = true;
        // "@1065" is a text key: the pool puts in the current language's word when it makes the toast.
        var cheer = Label("@1065", body, "Great!", 20, new Vector2(-46, 0), new Vector2(110, 40), bold: true, anchor: new Vector2(1f, 0.5f));
        cheer.Color = Color.FromHex("#FFC445");
    }
}
