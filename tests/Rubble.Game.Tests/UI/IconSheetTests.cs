using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Game.Tests.UI;

public class IconSheetTests : GameTest
{
    private IconSheetView Open()
    {
        GameArt.Register(Runtime.Resources);
        IconSheet.Register(Runtime);
        Runtime.Scenes.LoadScene(IconSheet.SceneName);
        Frames(2);
        var view = Runtime.Scenes.FindObjectsOfType<IconSheetView>().Single();
        return view;
    }

    [Fact]
    public void Every_page_shows_each_of_its_pictures()
    {
        var view = Open();
        var ui = UiSystem.Of(Runtime);
        for (int page = 0; page < view.PageCount; page++)
        {
            view.ShowPage(page);
            var pictures = view.GetComponentsInChildren<Graphic>().Where(g => g.Name == "Picture").ToList();
            int expected = page switch
            {
                0 => GameArt.Drawings(UGUIAtlas.AtlasType.Icon).Count,
                1 => GameArt.Drawings(UGUIAtlas.AtlasType.Game).Count,
                2 => GameArt.Drawings(UGUIAtlas.AtlasType.Parking).Count,
                _ => GameArt.TexturePaths.Count,
            };
            Assert.Equal(expected, pictures.Count);
            Assert.All(pictures, p => Assert.True(p is Image { Sprite: not null } or RawImage { Texture: not null }, p.Name));
            Assert.True(ui.BuildDrawList().Count > expected);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_reward_flies_its_coins_into_the_counter()
    {
        var view = Open();
        view.PlayReward();
        Assert.Equal(IconSheetView.BurstCoins, view.Flight.InFlight);
        Frames(240);
        Assert.Equal(0, view.Flight.InFlight);
        Assert.Equal(IconSheetView.BurstCoins * 10, view.Gold);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
