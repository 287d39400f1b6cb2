/*
 * Checks the drawing of distance-field shapes into pixels and the packing of the resulting sprites
 * into one texture. The canvas tests compare single pixels with the coverage worked out from the
 * distance to a circle's edge. The atlas tests build solid sprites and look up their regions by
 * name, then check the texture pixel by pixel and try the lookups and inputs that must be refused.
 */
using System.Numerics;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class SpriteAtlasTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void A_filled_circle_covers_each_pixel_by_its_distance_at_any_scale(float scale)
    {
        // 100×60 art units with the circle near a corner, so most blocks are skipped unseen.
        var canvas = new SdfCanvas(100, 60, margin: 0, scale);
        var centre = new Vector2(20, 18);
        canvas.Fill(p => Sdf.Circle(p, centre, 11.3f), Color.White);
        for (int y = 0; y < canvas.PixelHeight; y++)
            for (int x = 0; x < canvas.PixelWidth; x++)
            {
                // Samples are taken at pixel centres and turned back into art units.
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                // Coverage is half on the edge and changes by one over a pixel. At scale 2, a
                // centre 0.1 units inside the edge is 0.2 pixels in and gets 0.7.
                float expected = Math.Clamp(0.5f - (Vector2.Distance(p, centre) - 11.3f) * scale, 0f, 1f);
                Assert.Equal(expected, canvas.PixelAt(x, y).A, 4);
            }
    }

    [Fact]
    public void Soft_shapes_reach_exactly_their_blur_beyond_the_edge()
    {
        var canvas = new SdfCanvas(64, 64, margin: 0);
        canvas.Soft(p => Sdf.Circle(p, new Vector2(32), 10), Color.Black, blur: 8);
        Assert.Equal(1f, canvas.PixelAt(32, 32).A, 3);                    // 10 inside the edge: past the blur, full
        // This pixel's centre, (41.5, 31.5), lies about 9.51 from the middle, just inside the
        // radius of 10, so one decimal is as close as it can be held to a half.
        Assert.Equal(0.5f, canvas.PixelAt(41, 31).A, 1);                  // on the edge: half
        Assert.Equal(0f, canvas.PixelAt(32 + 19, 32).A);                  // 9 outside: gone
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Packed_sprites_keep_their_own_pixels_apart_and_inside_the_texture(float scale)
    {
        var colors = new[] { "#FF0000", "#00FF00", "#0000FF", "#FFFF00", "#00FFFF", "#FF00FF", "#808080" }.Select(Color.FromHex).ToArray();
        // A constant distance of -1 lies inside everywhere, so each sprite is one solid colour up
        // to its edges. The varied widths and heights give the packer uneven pieces.
        var art = colors.Select((c, i) => new SpriteArt($"s{i}", 40 + i * 23, 30 + (i * 37) % 90, new Vector4(6), canvas =>
            canvas.Fill(p => -1f, c)) { Aliases = i == 2 ? ["alias"] : [] }).ToList();
        var atlas = SpriteAtlasBuilder.Build("test", art, scale);

        // An alias counts as an entry of its own but shares the region of its sprite.
        Assert.Equal(art.Count + 1, atlas.Count);
        Assert.Same(atlas.GetSprite("s2")!.Texture, atlas.GetSprite("alias")!.Texture);
        Assert.Equal(atlas.GetSprite("s2")!.Region, atlas.GetSprite("alias")!.Region);
        for (int i = 0; i < art.Count; i++)
        {
            var sprite = atlas.GetSprite($"s{i}")!;
            Rect r = sprite.Region;
            Assert.Equal(art[i].Width * scale, r.Width);
            Assert.Equal(art[i].Height * scale, r.Height);
            // Pixels per unit grow with the scale, so the size in units stays the same: 40 pixels
            // at 2 per unit and 80 pixels at 4 both give 20.
            Assert.Equal(2f * scale, sprite.PixelsPerUnit);
            Assert.Equal(new Vector4(6 * scale), sprite.Border);
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= atlas.Texture.Width && r.YMax <= atlas.Texture.Height);
            // Every pixel of the region is this sprite's own colour: nothing else was packed over it.
            for (int y = (int)r.YMin; y < r.YMax; y++)
                for (int x = (int)r.XMin; x < r.XMax; x++)
                    Assert.Equal(colors[i].ToBytes(), atlas.Texture.GetPixel(x, y).ToBytes());
        }
    }

    [Fact]
    public void An_atlas_answers_null_for_unknown_names_and_refuses_duplicates()
    {
        var texture = new Texture("t", 4, 4);
        var atlas = new SpriteAtlas("a", texture, [Sprite.Whole("x", texture)]);
        Assert.Null(atlas.GetSprite("y"));
        Assert.Null(atlas.GetSprite(null));
        Assert.Throws<ArgumentException>(() => new SpriteAtlas("a", texture, [Sprite.Whole("x", texture), Sprite.Whole("x", texture)]));
        Assert.Throws<ArgumentException>(() => SpriteAtlasBuilder.Build("empty", []));
    }
}
