/*
 * Checks that UGUIAtlas caches its answers per atlas type and sprite name, and that UGUITexture
 * looks in the right folder for each method. A counting atlas is registered under the resource
 * path the game loads from, so the tests can tell a cached answer from a fresh question. The cache
 * is the static dictionary UGUIAtlas.atlas, shared by all callers. It fills on the first lookup
 * and is emptied by GameStatics.Reset.
 */
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.UI;

public class UGUIAtlasTests : GameTest
{
    /// <summary>An atlas that counts the questions it is asked.</summary>
    private sealed class CountingAtlas(Texture texture, params string[] names)
        : SpriteAtlas("counting", texture, names.Select(n => Sprite.Whole(n, texture)))
    {
        public List<string?> Asked { get; } = new();

        /// <summary>
        /// Notes the name before passing the question on, so names that are not found are recorded
        /// as well.
        /// </summary>
        public override Sprite? GetSprite(string? name)
        {
            Asked.Add(name);
            return base.GetSprite(name);
        }
    }

    private readonly Texture texture = new("t", 2, 2);

    private CountingAtlas Register(string path, params string[] names)
    {
        var atlas = new CountingAtlas(texture, names);
        Runtime.Resources.Register(path, atlas);
        return atlas;
    }

    [Fact]
    public void A_missing_sprite_is_none_every_time_without_asking_the_atlas_again()
    {
        var atlas = Register("UI/Game", "num_1");
        for (int i = 0; i < 3; i++) Assert.Null(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "num_7"));
        // Three lookups lead to one question: the first stores the failure as an entry, and the
        // later two read that entry.
        Assert.Equal(["num_7"], atlas.Asked);
        Assert.True(UGUIAtlas.atlas[UGUIAtlas.AtlasType.Game].sprites.ContainsKey("num_7"));
    }

    [Fact]
    public void A_found_sprite_is_asked_for_once_and_the_same_one_comes_back()
    {
        var atlas = Register("UI/Game", "num_1", "num_2");
        var first = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "num_1");
        Assert.NotNull(first);
        Assert.Same(first, UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "num_1"));
        Assert.Equal("num_2", UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "num_2")!.Name);
        Assert.Equal(["num_1", "num_2"], atlas.Asked);
        // A null name is answered with null rather than an exception. The list of questions was
        // compared before this, so the test does not settle whether the atlas is asked.
        Assert.Null(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, null));
    }

    [Theory]
    [InlineData(UGUIAtlas.AtlasType.Game, "UI/Game")]
    [InlineData(UGUIAtlas.AtlasType.Parking, "UI/Parking")]
    [InlineData(UGUIAtlas.AtlasType.Icon, "UI/Icon")]
    public void Each_type_loads_its_own_atlas_once(UGUIAtlas.AtlasType type, string path)
    {
        int loads = 0;
        var atlas = new CountingAtlas(texture, "a", "b");
        // A factory rather than a ready object, so that the number of loads can be counted.
        Runtime.Resources.RegisterFactory(path, () =>
        {
            loads++;
            return atlas;
        });
        Assert.NotNull(UGUIAtlas.GetSprite(type, "a"));
        Assert.NotNull(UGUIAtlas.GetSprite(type, "b"));
        // A name that is not in the atlas must not cause another load either.
        Assert.Null(UGUIAtlas.GetSprite(type, "c"));
        Assert.Equal(1, loads);
        Assert.Same(atlas, UGUIAtlas.atlas[type].spriteAtlas);
        // Only the type that was asked for has an entry, so atlases load on demand and not all
        // together.
        Assert.Single(UGUIAtlas.atlas);
    }

    [Fact]
    public void A_missing_atlas_answers_none_and_is_reported_once()
    {
        Assert.Null(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Parking, "a"));
        Assert.Null(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Parking, "b"));
        Assert.Null(UGUIAtlas.atlas[UGUIAtlas.AtlasType.Parking].spriteAtlas);
        // Two different names fail but one error is logged, because the entry with a null atlas
        // stays in the cache and stops a second load.
        Assert.Single(Errors, e => e.Contains("UI/Parking", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cache_is_forgotten_when_the_game_state_is_reset()
    {
        var atlas = Register("UI/Icon", "coin");
        UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, "coin");
        GameStatics.Reset();
        Assert.Empty(UGUIAtlas.atlas);
        UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, "coin");
        // The second question shows that the reset dropped the cached sprite. The atlas itself
        // stays registered, so it can be loaded again.
        Assert.Equal(["coin", "coin"], atlas.Asked);
    }

    [Theory]
    [InlineData("Getexture", "UI/Texture/grid")]
    [InlineData("GetFlagTexture", "UI/Textures/Flag/grid")]
    [InlineData("GetLineTexture", "UI/Texture/Line/grid")]
    [InlineData("GetPenTexture", "UI/Texture/Pen/grid")]
    public void Textures_come_from_their_own_folders(string method, string path)
    {
        // The last arm takes any other name as GetPenTexture, so a new row needs its own arm or it
        // will test the wrong method.
        Func<string, Texture?> get = method switch
        {
            "Getexture" => UGUITexture.Getexture,
            "GetFlagTexture" => UGUITexture.GetFlagTexture,
            "GetLineTexture" => UGUITexture.GetLineTexture,
            _ => UGUITexture.GetPenTexture,
        };
        Runtime.Resources.Register(path, texture);
        Assert.Same(texture, get("grid"));
        Assert.Null(get("none"));
    }
}
