using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI;

/// <summary>
/// A picture and a text side by side, kept centred together in their row as the text changes (an
/// amount of gold after its coin): the text is given the width it needs, up to what the row leaves.
/// Other pictures put in the row share the first one's place (one of them is shown at a time).
/// </summary>
public sealed class IconTextRow : Behaviour
{
    public RectTransform? Icon;
    public Text? Label;

    /// <summary>
    /// A row of <paramref name="width"/> centred on <paramref name="position"/> with the picture
    /// <paramref name="sprite"/> of <paramref name="atlas"/> and a text named <paramref name="textName"/>.
    /// </summary>
    public static Text Create(string name, Transform parent, UGUIAtlas.AtlasType atlas, string sprite, string textName, string value,
        TextStyle style, Vector2 anchor, Vector2 position, float width)
    {
        float height = style.Size * 1.7f;
        var rect = Rect(name, parent, anchor, new Vector2(width, height), position);
        rect.Pivot = ThemedUi.Centre;
        float iconSize = style.Size * 1.45f;
        var icon = ThemedUi.Icon(textName + "_Icon", rect, atlas, sprite, iconSize, Vector2.Zero);
        var text = ThemedUi.Text(textName, rect, value, style, Vector2.Zero, new Vector2(width - iconSize, height));
        var row = rect.SceneObject.AddComponent<IconTextRow>();
        row.Icon = (RectTransform)icon.Transform;
        row.Label = text;
        row.Arrange();
        return text;
    }

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        if (!Icon.Exists() || !Label.Exists() || Transform is not RectTransform row) return;
        float gap = Theme.Gap / 2;
        float iconSize = Icon.SizeDelta.X;
        float room = MathF.Max(0f, row.SizeDelta.X - iconSize - gap);
        float textWidth = MathF.Min(room, Label.PreferredWidth + 4);
        float total = iconSize + gap + textWidth;
        float iconX = -total / 2 + iconSize / 2;
        foreach (var child in row.Children)
            if (child != Label.Transform && child is RectTransform picture) picture.AnchoredPosition = new Vector2(iconX, picture.AnchoredPosition.Y);
        var text = Label.RectTransform;
        text.SizeDelta = new Vector2(textWidth, text.SizeDelta.Y);
        text.AnchoredPosition = new Vector2(total / 2 - textWidth / 2, text.AnchoredPosition.Y);
    }
}
