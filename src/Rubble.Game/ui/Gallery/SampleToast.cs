using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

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
        ThemedUi.Shadow(rect, rect.SizeDelta);
        var body = Rect("Body", rect, ThemedUi.Centre, rect.SizeDelta, Vector2.Zero);
        ThemedUi.Image(body, "pill", Theme.Ink);
        ThemedUi.Icon("Icon", body, UGUIAtlas.AtlasType.Game, "gold", 64, new Vector2(56, 0), ThemedUi.Left);
        ThemedUi.Text("Message", body, "", Theme.Body with { Color = Color.White }, new Vector2(34, 0), new Vector2(400, 60)).BestFit = true;
        // "@1065" is a text key: the pool puts in the current language's word when it makes the toast.
        ThemedUi.Text("@1065", body, "Great!", Theme.Note with { Color = Theme.Yellow }, new Vector2(-46, 0), new Vector2(110, 40), ThemedUi.Right);
    }
}
