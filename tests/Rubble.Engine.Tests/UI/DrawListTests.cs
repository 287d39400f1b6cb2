/*
 * Checks the flat list of draw commands that a canvas tree is turned into, by comparing colours,
 * rectangles, clips and text lines with numbers worked out by hand. Each test builds a small tree
 * in its own UiScene, calls BuildDrawList, changes a property and builds again, so later
 * assertions depend on the state left by earlier ones. Command rectangles are in screen pixels
 * with y running down, whereas the positions given to UiScene run up from the centre. The default
 * scene is 720 × 1280, so a centred 100 × 100 element lands at (310, 590).
 */
using System.Numerics;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Builds a fresh list on each call and fails on zero commands as well as on two or more, so a
    /// test using it also proves that nothing extra is drawn.
    /// </summary>
    private static UiDrawCommand Only(UiScene scene) => Assert.Single(scene.Ui.BuildDrawList().Commands);

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_into_the_colours()
    {
        using var scene = new UiScene();
        var outer = scene.Rect("outer", null, 400, 400);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Rect("inner", outer, 200, 200);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = scene.Add<Image>("image", inner, 100, 100);
        image.Color = new Color(1, 0.5f, 0, 0.8f);

        // Alpha is the product of both groups and the image: 0.5 × 0.5 × 0.8 = 0.2. Green stays at
        // 0.5 because the groups scale alpha alone and the colour is not premultiplied.
        var command = Only(scene);
        Assert.Equal(0.2f, command.Color.A, 5);
        Assert.Equal(0.5f, command.Color.G, 5);

        // One zero anywhere in the chain makes the product zero, and the command is then left out
        // instead of being emitted with alpha 0.
        inner.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(scene.Ui.BuildDrawList().Commands);          // invisible: nothing to draw
    }

    /// <summary>
    /// A quarter of the 100 × 100 image at (310, 590) is kept, and the texture region shrinks with
    /// it so the picture is cropped, not squashed. Filling from the horizontal end moves x to 310 +
    /// 75 = 385 and u to 0.75. A vertical start is the bottom edge, and since y and v both run
    /// down, that gives y = 590 + 75 = 665 and v = 0.75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 310, 590, 25, 100, 0.0f, 0.0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 385, 590, 25, 100, 0.75f, 0.0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 310, 665, 100, 25, 0.0f, 0.75f, 1f, 0.25f)]
    public void Fill_amount_crops_rectangle_and_texture_region(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("bar", null, 100, 100);
        image.Sprite = Sprite.Whole("tex", new Texture("tex", 8, 8));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var c = Only(scene);
        Assert.Equal(UiDrawKind.Quad, c.Kind);
        Assert.Equal(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), c.Uv);

        // An empty fill yields no command at all, not a quad of zero width.
        image.FillAmount = 0f;
        Assert.Empty(scene.Ui.BuildDrawList().Commands);
    }

    [Fact]
    public void A_filled_sliced_sprite_keeps_its_shape_and_is_clipped_to_the_fill()
    {
        using var scene = new UiScene(540, 960);                    // canvas scale 0.75
        var bar = scene.Add<Image>("bar", null, 400, 40);
        bar.Sprite = UiAtlas.Shared.GetSprite("pill");
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;

        // The bar is 400 × 40 units at scale 0.75, so 300 × 30 pixels centred in 540 × 960, which
        // puts its corner at (120, 465). Unlike a plain filled quad, the rectangle keeps its full
        // width and the half fill appears only in the clip, 150 pixels wide; cropping the
        // rectangle itself would distort the rounded caps.
        var c = Only(scene);
        Assert.Equal(UiDrawKind.SlicedQuad, c.Kind);
        Assert.Equal(new Rect(120, 465, 300, 30), c.Rect);
        Assert.True(c.IsClipped);
        Assert.Equal(new Rect(120, 465, 150, 30), c.Clip);
        // 64 px borders at density 2 are 32 units, 24 px on screen, squeezed to the 30 px height: 15 px caps.
        Assert.Equal(new Vector4(64), c.SourceBorder);
        Assert.Equal(new Vector4(15), c.DestBorder);
    }

    [Fact]
    public void Commands_come_back_to_front_with_masks_clipping_and_press_scale_applied()
    {
        // The viewport has no graphic and so adds no command of its own: the three expected are
        // back, row and button, in sibling order.
        using var scene = new UiScene();
        var back = scene.Add<Image>("back", null, 400, 400);
        var masked = scene.Rect("viewport", null, 100, 100);
        masked.SceneObject.AddComponent<RectMask>();
        scene.Add<Image>("row", masked, 300, 50);
        var button = scene.Add<Image>("button", null, 100, 100, 0, 300).SceneObject.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;

        scene.Pointer(UiScene.Screen(0, 300), true);
        // The pointer is held for 30 frames so that the press transition has settled before the
        // list is read. The button's centre is at y = 640 − 300 = 340, so at 94 % its corner is
        // (360 − 47, 340 − 47) = (313, 293).
        for (int i = 0; i < 30; i++) scene.Runtime.Frame();
        var commands = scene.Ui.BuildDrawList().Commands;

        Assert.Equal(3, commands.Count);
        Assert.False(commands[0].IsClipped);
        // The row is 300 wide, but its clip is the 100 × 100 mask around the centre.
        Assert.Equal(new Rect(310, 590, 100, 100), commands[1].Clip);
        Assert.Equal(new Rect(313, 293, 94, 94), Round(commands[2].Rect));   // pressed: 94 % about its centre
        scene.Pointer(UiScene.Screen(0, 300), false);
    }

    [Fact]
    public void Text_wraps_aligns_and_shrinks_to_fit_its_box()
    {
        using var scene = new UiScene();
        var text = scene.Add<Text>("label", null, 200, 100);
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperLeft;
        text.Value = "Tap to start the next level";

        // The box spans x 260 to 460 and y 590 to 690, and every wrapped line is a command of its
        // own. Joining the lines with a space gives back the source text, so a wrap drops just the
        // space it breaks at.
        var lines = scene.Ui.BuildDrawList().Commands;
        Assert.True(lines.Count >= 2);
        Assert.All(lines, l => Assert.True(l.Rect.Width <= 200.01f));
        Assert.Equal("Tap to start the next level", string.Join(' ', lines.Select(l => l.Text)));
        Assert.All(lines, l => Assert.Equal(260, l.Rect.X, 3));
        Assert.Equal(590, lines[0].Rect.Y, 3);
        Assert.Equal(24, lines[1].Rect.Y - lines[0].Rect.Y, 3);      // approximate line height 1.2 em

        text.Alignment = TextAnchor.MiddleRight;
        text.Value = "Gold";
        // Right alignment is checked by the right edge and middle alignment by the centre, so
        // neither check depends on the measured width of the word.
        var single = Assert.Single(scene.Ui.BuildDrawList().Commands);
        Assert.Equal(460, single.Rect.XMax, 3);
        Assert.Equal(640, single.Rect.Center.Y, 3);

        // Chinese has no spaces: it breaks between characters, never before closing punctuation.
        text.Value = "开始游戏吧。开始游戏吧。";
        text.Alignment = TextAnchor.UpperLeft;
        // Ten characters fit on the first line, which matches 20 units each in a box 200 wide; the
        // remaining two wrap together.
        var cjk = scene.Ui.BuildDrawList().Commands.Select(c => c.Text!).ToArray();
        Assert.Equal(["开始游戏吧。开始游戏", "吧。"], cjk);

        text.Value = "An extraordinarily long caption that cannot fit such a small box at its full size";
        text.BestFit = true;
        text.MinFontSize = 8;
        // Best fit must choose a size below the requested 20, and the last line must still end
        // inside the box, whose bottom edge is at 690. The 0.01 allows for float rounding.
        var fitted = scene.Ui.BuildDrawList().Commands;
        Assert.True(fitted[0].FontSize < 20);
        Assert.True(fitted[^1].Rect.YMax <= 690.01f);
    }

    [Fact]
    public void Every_atlas_sprite_is_registered_and_has_visible_pixels()
    {
        using var scene = new UiScene();
        Assert.Contains("coin", UiAtlas.SpriteNames);
        foreach (string name in UiAtlas.SpriteNames)
        {
            var sprite = scene.Runtime.Resources.Load<Sprite>($"UI/Atlas/{name}");
            Assert.NotNull(sprite);
            Assert.Equal(UiAtlas.Density, sprite.PixelsPerUnit);
            // The region must lie inside the texture before its pixels are read below. Opposite
            // borders must add up to less than the region, or a sliced sprite would have no centre
            // left to stretch.
            Rect r = sprite.Region;
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= sprite.Texture.Width && r.YMax <= sprite.Texture.Height, name);
            Assert.True(sprite.Border.X + sprite.Border.Z < r.Width && sprite.Border.Y + sprite.Border.W < r.Height, name);
            int opaque = 0;   // the soft shadow peaks at 45 % alpha
            for (int y = (int)r.YMin; y < r.YMax; y++)
                for (int x = (int)r.XMin; x < r.XMax; x++)
                    if (sprite.Texture.GetPixel(x, y).A > 0.25f) opaque++;
            // More than a twentieth of the region must pass the alpha test, for instance over 500
            // pixels of a 100 × 100 sprite, so an empty or nearly empty drawing fails and is named
            // in the message.
            Assert.True(opaque > r.Width * r.Height / 20, $"{name} has {opaque} visible pixels");
        }
        Assert.Same(UiAtlas.Shared, scene.Runtime.Resources.Load<UiAtlas>("UI/Atlas"));
    }

    /// <summary>
    /// Drops the small remainder that the press animation and scaling can leave, so that a
    /// rectangle can be compared exactly.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
