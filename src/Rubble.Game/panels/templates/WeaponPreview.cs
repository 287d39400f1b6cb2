using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// Where a weapon is shown in a screen: a stage (<see cref="ModelPreview"/>) with the model holder
/// "t_ModelPos" that turns, the slot "raw_ModelView" (inactive until it shows the picture of the model)
/// and the weapon's icon "img_Icon", shown while there is no picture, over a soft shadow on the ground.
/// </summary>
internal static class WeaponPreview
{
    public static void Build(Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var stage = Rect("Preview", parent, anchor, size, position);
        Rect(ModelPreview.HolderName, stage, ThemedUi.Centre, Vector2.Zero, Vector2.Zero);
        var view = Stretch(ModelPreview.ViewName, stage).SceneObject;
        view.AddComponent<RawImage>().RaycastTarget = false;
        view.SetActive(false);
        var icon = ThemedUi.Icon(ModelPreview.IconName, stage, UGUIAtlas.AtlasType.Icon, "Weapon_PopCannon", MathF.Min(size.X, size.Y) * 0.9f, Vector2.Zero);
        icon.Color = Color.White;
        var shadow = Rect("Ground", stage, ThemedUi.Bottom, new Vector2(MathF.Min(size.X, size.Y) * 0.62f, 28), new Vector2(0, 6));
        ThemedUi.Image(shadow, "pill", Theme.Shadow);
        shadow.SetAsFirstSibling();
        stage.SceneObject.AddComponent<ModelPreview>();
    }
}
