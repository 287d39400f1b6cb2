using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Models;

namespace Rubble.Game.Tests.Panels;

public class WeaponPreviewTests : EconomyScene
{
    public WeaponPreviewTests() => WeaponContent.Register(Runtime.Resources);

    /// <summary>One weapon per model kind, so that every row shows a model of its own.</summary>
    protected override IEnumerable<string> Weapons =>
        WeaponModels.Names.Select((model, i) => WeaponRow((1001 + i).ToString(CultureInfo.InvariantCulture), priceType: 1, price: 100 * i, discount: 50 * i, model: model));

    private static PreviewCameras Cameras => PreviewCameras.Instance!;

    /// <summary>What a preview must hold while it shows <paramref name="modelName"/>: the pooled model on the holder, on the layer its own camera alone draws, into the picture the slot shows.</summary>
    private static void AssertShows(ModelPreview preview, string modelName)
    {
        Assert.True(preview.IsLive);
        var model = preview.Model!;
        Assert.Equal(WeaponModels.PreviewPrefix + modelName, model.Name);
        Assert.Same(preview.t_ModelPos, model.Transform.Parent);
        var camera = preview.Preview!;
        Assert.Equal(1 << camera.Layer, camera.Camera!.CullingMask);
        Assert.Same(camera.Texture, camera.Camera.TargetTexture);
        Assert.Same(camera.Texture, preview.raw_ModelView!.RenderTexture);
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(camera.Layer, r.SceneObject.Layer));
        Assert.True(Shown(preview.raw_ModelView));
        Assert.False(Shown(preview.img_Icon));
    }

    [Fact]
    public void Scrolling_through_the_shop_and_back_keeps_a_row_object_and_a_camera_per_row_in_view_plus_two_each_showing_its_weapon()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        var list = shop.sListScrollRect!.List;
        int rowObjects = (int)MathF.Ceiling(list.ViewLength / list.Stride) + 2;
        Assert.True(shop.lis_WeaponTemplate.Count > rowObjects);
        var content = shop.sListScrollRect.ScrollRect!.Content!;
        int weapons = shop.lis_WeaponTemplate.Count;
        int neighboursLeftOut = 0;

        foreach (int centred in Enumerable.Range(0, weapons).Concat(Enumerable.Range(0, weapons).Reverse()))
        {
            content.AnchoredPosition = shop.sListScrollRect.GetAnchoredPositionByIndex(centred);
            Frames(2);

            var rows = shop.mDic_ItemWeapon.Values.ToList();
            Assert.Equal(rowObjects, rows.Count);
            Assert.Equal(rowObjects, list.RowCount);
            Assert.All(rows, row => AssertShows(row.sModelPreview!, row.temp_Weapon!.ModelName));
            Assert.Equal(rowObjects, rows.Select(r => r.sModelPreview!.Preview!.Layer).Distinct().Count());
            foreach (var row in rows)
            {
                int shown = shop.lis_WeaponTemplate.IndexOf(row.temp_Weapon!);
                var preview = row.sModelPreview!;
                // The middle card and the edges of its neighbours are in view; the spare rows beyond are not drawn,
                // nor a neighbour whose model, at any angle, lies beyond the screen's edge.
                if (shown == centred) Assert.True(preview.InView, $"weapon {shown} in the middle is not kept drawn");
                if (Math.Abs(shown - centred) > 1) Assert.False(preview.InView || preview.Preview!.Camera!.Enabled, $"weapon {shown} out of view is drawn");
                if (Math.Abs(shown - centred) != 1) continue;
                float beyond = Beyond(preview);
                if (beyond < 0f) Assert.True(preview.InView, $"weapon {shown}, its model in view, is not drawn");
                if (beyond > 0.03f)
                {
                    Assert.False(preview.InView, $"weapon {shown}, its model beyond the screen's edge, is drawn");
                    neighboursLeftOut++;
                }
            }
        }
        Assert.True(neighboursLeftOut > 0);
        Assert.Equal(rowObjects, Cameras.Made);
    }

    /// <summary>
    /// Where the corners of the model's meshes come in its camera's picture with the holder turned to each
    /// whole 10°: the least and most viewport x and y over all of them, and the least distance in front.
    /// </summary>
    private static (Vector2 Min, Vector2 Max, float Nearest) Sweep(ModelPreview preview)
    {
        var camera = preview.Preview!.Camera!;
        var holder = preview.t_ModelPos!;
        var turn = holder.LocalRotation;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float nearest = float.MaxValue;
        for (int degrees = 0; degrees < 360; degrees += 10)
        {
            holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            foreach (var renderer in preview.Model!.GetComponentsInChildren<MeshRenderer>())
            {
                var box = renderer.Mesh!.Bounds;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                    var seen = camera.WorldToViewportPoint(renderer.Transform.TransformPoint(corner));
                    min = Vector2.Min(min, new Vector2(seen.X, seen.Y));
                    max = Vector2.Max(max, new Vector2(seen.X, seen.Y));
                    nearest = MathF.Min(nearest, seen.Z);
                }
            }
        }
        holder.LocalRotation = turn;
        return (min, max, nearest);
    }

    /// <summary>
    /// How far, as a share of the slot's width, the turning model stays beyond the nearer side of the
    /// screen (negative when some of it comes onto the screen).
    /// </summary>
    private float Beyond(ModelPreview preview)
    {
        var (min, max, _) = Sweep(preview);
        Span<Vector3> slot = stackalloc Vector3[4];
        preview.raw_ModelView!.RectTransform.GetWorldCorners(slot);
        float left = slot[0].X, width = slot[3].X - slot[0].X;
        float from = left + width * min.X, to = left + width * max.X;
        return MathF.Max(-to, from - Runtime.Input.ScreenSize.X) / width;
    }

    [Fact]
    public void Every_weapon_turning_in_its_row_stays_inside_its_picture_and_fills_it_across_or_up()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        foreach (var weapon in shop.lis_WeaponTemplate)
        {
            var preview = ShopRow(shop, weapon.key).sModelPreview!;
            var camera = preview.Preview!.Camera!;
            var (min, max, nearest) = Sweep(preview);

            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= 1f && max.Y <= 1f, $"{weapon.ModelName} leaves its picture: {min} to {max}");
            Assert.True(nearest > camera.NearClipPlane, $"{weapon.ModelName} comes nearer than the near plane");
            // The model turns about the middle of the picture, so its sweep takes up no less on one side than on the other.
            var span = max - min;
            Assert.True(MathF.Max(span.X, span.Y) >= 0.85f, $"{weapon.ModelName} fills only {span} of its picture");
        }
    }

    [Fact]
    public void A_preview_has_a_pixel_for_each_screen_pixel_its_slot_covers()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        Prefs.SetString(DiscountPanel.DiscountKey, "1005");
        GameArchives.SetActionTime(DiscountPanel.DiscountAction, SKTools.GetCurrentTime() + 300);
        var offer = Open<DiscountPanel>(DiscountPanel.Path, Canvas);

        // The test's canvas maps a unit to a pixel; then the window grows and a unit takes one and a half.
        AssertPixels(1f);
        var scaler = UiRoot.Canvas!.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1.5f;
        Frames(2);
        AssertPixels(1.5f);

        void AssertPixels(float scale)
        {
            Assert.True(offer.sModelPreview!.IsLive);
            // Rows the list no longer needs at the new scale wait without a camera.
            foreach (var preview in shop.mDic_ItemWeapon.Values.Select(r => r.sModelPreview!).Where(p => p.IsLive).Append(offer.sModelPreview))
            {
                var slot = preview.raw_ModelView!.RectTransform.Rect;
                var texture = preview.Preview!.Texture!;
                Assert.Equal(((int)MathF.Round(slot.Width * scale), (int)MathF.Round(slot.Height * scale)), (texture.Width, texture.Height));
                Assert.Same(texture, preview.raw_ModelView.RenderTexture);
                Assert.Same(texture, preview.Preview.Camera!.TargetTexture);
            }
        }
    }

    [Fact]
    public void A_preview_in_view_is_drawn_when_shown_and_again_each_time_its_model_has_turned_a_degree_and_not_while_it_stands_still()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        int last = shop.lis_WeaponTemplate.Count - 1;
        shop.sListScrollRect!.ScrollRect!.Content!.AnchoredPosition = shop.sListScrollRect.GetAnchoredPositionByIndex(last);
        Frames(1);
        var row = Assert.Single(shop.mDic_ItemWeapon.Values, r => r.temp_Weapon == shop.lis_WeaponTemplate[last]);
        var preview = row.sModelPreview!;
        var camera = preview.Preview!.Camera!;
        // Shown in this frame, so the slot's first picture is of the model rather than nothing.
        Assert.True(preview.InView && camera.Enabled);

        var holder = row.t_ModelPos!;
        int drawn = 0;
        float turned = 0f, angle = holder.LocalEulerAngles.Y;
        for (int i = 0; i < 2 * Fps; i++)
        {
            Frames(1);
            if (camera.Enabled) drawn++;
            turned += MathF.Abs((holder.LocalEulerAngles.Y - angle + 540f) % 360f - 180f);
            angle = holder.LocalEulerAngles.Y;
        }
        // A turn in 10 to 14 s: up to 0.6° a frame, so a degree is reached in two or three frames.
        Assert.InRange(turned, 45f, 80f);
        Assert.InRange(drawn, (int)(turned / 1.6f) - 1, (int)turned + 1);

        ModelSpin.Stop(holder);
        Frames(1);
        for (int i = 0; i < Fps; i++)
        {
            Frames(1);
            Assert.True(preview.InView);
            Assert.False(camera.Enabled, $"the still model is drawn again {i + 1} frames after it stopped");
        }
    }

    [Fact]
    public void The_play_stage_camera_leaves_the_preview_layers_out()
    {
        var camera = Rubble.Game.Core.PlayStage.AddCamera(Vector3.Zero, pitch: 0f, fieldOfView: 50f);
        Assert.Equal(0, camera.CullingMask & PreviewCameras.Layers);
        Assert.Equal(~PreviewCameras.Layers, camera.CullingMask);
    }

    [Fact]
    public void A_closed_screen_gives_its_cameras_back_for_the_next_one()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        int made = Cameras.Made;
        Tap(shop.btn_Close);
        Seconds(1.5);
        Assert.True(shop.IsDestroyed);

        var again = Open<ShopPanel>(ShopPanel.Path, Canvas);

        Assert.Equal(made, Cameras.Made);
        Assert.All(again.mDic_ItemWeapon.Values, row => AssertShows(row.sModelPreview!, row.temp_Weapon!.ModelName));
    }

    [Fact]
    public void The_discount_offer_shows_its_weapon_turning_and_the_icon_where_there_is_no_model()
    {
        var offered = WeaponModels.Names.ElementAt(4);
        Prefs.SetString(DiscountPanel.DiscountKey, "1005");
        GameArchives.SetActionTime(DiscountPanel.DiscountAction, SKTools.GetCurrentTime() + 300);
        var panel = Open<DiscountPanel>(DiscountPanel.Path, Canvas);

        AssertShows(panel.sModelPreview!, offered);
        Assert.True(panel.sModelPreview!.InView);
        float angle = panel.t_ModelPos!.LocalEulerAngles.Y;
        Seconds(0.5);
        Assert.NotEqual(angle, panel.t_ModelPos.LocalEulerAngles.Y, 1);

        panel.sModelPreview.Show(null);
        Assert.False(panel.sModelPreview.IsLive);
        Assert.True(Shown(panel.img_Icon));
        Assert.False(Shown(panel.sModelPreview.raw_ModelView));
    }
}
