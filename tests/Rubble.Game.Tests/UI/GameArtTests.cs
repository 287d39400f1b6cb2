/*
 * Looks at the actual pixels and regions of the art that GameArt draws, reached through the same
 * UGUIAtlas and UGUITexture lookups by name. The constructor registers the art with the runtime's
 * resources first, since the lookups depend on it. Some tests go through GameArt's own lists of
 * names, others through names taken from the code and the config tables, so both a blank picture
 * and a missing one fail. The remaining tests check that stretched cards and tiled backgrounds
 * show no visible break.
 */
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Game.Tests.UI;

/// <summary>The code-drawn atlases and textures hold every picture the screens and tables name, each visibly drawn.</summary>
public class GameArtTests : GameTest
{
    public GameArtTests() => GameArt.Register(Runtime.Resources);

    public static TheoryData<UGUIAtlas.AtlasType> Types => new() { UGUIAtlas.AtlasType.Game, UGUIAtlas.AtlasType.Parking, UGUIAtlas.AtlasType.Icon };

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_sprite_lies_inside_its_texture_and_shows_something(UGUIAtlas.AtlasType type)
    {
        foreach (string name in GameArt.SpriteNames(type))
        {
            var sprite = UGUIAtlas.GetSprite(type, name);
            Assert.NotNull(sprite);
            Rect r = sprite.Region;
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= sprite.Texture.Width && r.YMax <= sprite.Texture.Height, name);
            // A sliced sprite needs a middle to stretch: borders that meet leave a see-through band.
            Assert.True(sprite.Border.X + sprite.Border.Z < r.Width && sprite.Border.Y + sprite.Border.W < r.Height, name);
            // A pixel counts as drawn above a tenth of full opacity, and more than 4% of the
            // region must count: a 100 by 100 sprite needs over 400 such pixels.
            int seen = 0;
            for (int y = (int)r.YMin; y < r.YMax; y++)
                for (int x = (int)r.XMin; x < r.XMax; x++)
                    if (sprite.Texture.GetPixel(x, y).A > 0.1f) seen++;
            Assert.True(seen > r.Width * r.Height / 25, $"{name} shows only {seen} pixels");
        }
    }

    /// <summary>A card stretched taller repeats the rows between its slice borders, so those rows must all be alike: no corner reaches into them.</summary>
    [Theory]
    [InlineData("card")]
    [InlineData("panel_bg")]
    [InlineData("panel_inner")]
    [InlineData("day_bg")]
    [InlineData("day_today")]
    [InlineData("day_claimed")]
    public void A_card_stretches_only_where_its_rows_repeat(string name)
    {
        var sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, name)!;
        Rect r = sprite.Region;
        // Borders are (left, bottom, right, top); texture rows run down from the top.
        int first = (int)(r.YMin + sprite.Border.W), last = (int)(r.YMax - sprite.Border.Y) - 1;
        // At least two rows are needed, or the loop below would compare nothing and pass. In a
        // region of 100 rows from 0, with a top border of 20 and a bottom border of 30, the rows
        // compared are 20 to 69.
        Assert.True(last > first, name);
        for (int y = first + 1; y <= last; y++)
            for (int x = (int)r.XMin; x < r.XMax; x++)
            {
                // Each row is held against the first, not against its neighbour, so a slow
                // gradient cannot slip through in small steps.
                var (a, b) = (sprite.Texture.GetPixel(x, first), sprite.Texture.GetPixel(x, y));
                Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.02f,
                    $"{name}: row {y - r.YMin} differs from row {first - r.YMin} at column {x - r.XMin}");
            }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void The_pictures_named_by_code_and_tables_exist(string language)
    {
        PlatformHooks.SystemLanguage = () => language;
        ConfigManager.Reset();
        var game = new List<string> { "sp_star_on", "sp_star_off", "gold", StringTemplate.Tem("@1015")!.text };
        // Names that differ in case are separate sprites, so num_ and Num_ are both looked up.
        for (int d = 0; d < 10; d++) game.AddRange([$"num_{d}", $"Num_{d}", $"combo_{d}"]);
        Assert.All(game, name => Assert.NotNull(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, name)));
        Assert.All(WeaponTemplate.Lis(), w => Assert.NotNull(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, w.ModelName)));
    }

    [Fact]
    public void Every_texture_loads_from_its_folder_and_shows_something()
    {
        foreach (string path in GameArt.TexturePaths)
        {
            // The lookups take the bare name after the last slash and supply the folder
            // themselves, so the path's prefix decides which one to call. The flag folder sits
            // under "Textures", the line and pen folders under "Texture".
            string name = path[(path.LastIndexOf('/') + 1)..];
            Texture? texture = path switch
            {
                _ when path.StartsWith("UI/Textures/Flag/", StringComparison.Ordinal) => UGUITexture.GetFlagTexture(name),
                _ when path.StartsWith("UI/Texture/Line/", StringComparison.Ordinal) => UGUITexture.GetLineTexture(name),
                _ when path.StartsWith("UI/Texture/Pen/", StringComparison.Ordinal) => UGUITexture.GetPenTexture(name),
                _ => UGUITexture.Getexture(name),
            };
            Assert.NotNull(texture);
            // Pixels holds four bytes per pixel with alpha last, so i * 4 + 3 is the opacity of
            // pixel i, from 0 to 255. One pixel above 20 is enough.
            Assert.Contains(Enumerable.Range(0, texture.Width * texture.Height), i => texture.Pixels[i * 4 + 3] > 20);
        }
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("UI/Texture/bg_dots")]
    [InlineData("UI/Texture/bg_stripes")]
    public void Tiling_backgrounds_repeat_without_a_seam(string path)
    {
        // Shifted by one period of its pattern, across the edge, the tile is unchanged: so its copies join seamlessly.
        var t = GameArt.GetTexture(path);
        // The remainder carries the shift over the edge: in a tile 192 wide, column 191 is
        // compared with column 95. Alpha alone is compared, with a small tolerance for rounding.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                Assert.Equal(t.GetPixel(x, y).A, t.GetPixel((x + 96) % t.Width, (y + 64) % t.Height).A, 0.02f);
    }
}
