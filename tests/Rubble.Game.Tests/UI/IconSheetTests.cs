/*
 * Opens the icon sheet scene and checks that its pages together show the whole stock of art, and
 * that its reward animation pays out. Open does the set-up for both tests and returns the scene's
 * single view. The page test totals the pictures over the pages and compares that with GameArt's
 * own lists, so a drawing left off the sheet changes the sum.
 */
using System.Numerics;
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
        // The art and the scene must both be registered before loading, as the view draws its
        // pictures from the one and is found through the other.
        GameArt.Register(Runtime.Resources);
        IconSheet.Register(Runtime);
        Runtime.Scenes.LoadScene(IconSheet.SceneName);
        Frames(2);
        var view = Runtime.Scenes.FindObjectsOfType<IconSheetView>().Single();
        return view;
    }

    [Fact]
    public void Every_page_shows_each_of_its_pictures_on_the_sheet()
    {
        var view = Open();
        var ui = UiSystem.Of(Runtime);
        var sheet = WorldRect((RectTransform)view.Transform.Find("Sheet")!);
        int shown = 0;
        for (int page = 0; page < view.PageCount; page++)
        {
            view.ShowPage(page);
            var pictures = view.GetComponentsInChildren<Graphic>().Where(g => g.Name == "Picture").ToList();
            shown += pictures.Count;
            Assert.All(pictures, p => Assert.True(p is Image { Sprite: not null } or RawImage { Texture: not null }, p.Name));
            Assert.All(pictures, p =>
            {
                var (min, max) = WorldRect(p.RectTransform);
                Assert.True(min.X >= sheet.Min.X && min.Y >= sheet.Min.Y && max.X <= sheet.Max.X && max.Y <= sheet.Max.Y,
                    $"{p.Transform.Parent!.Name} on page {page} lies off the sheet");
            });
            // The draw list has to exceed the picture count because the sheet around the pictures
            // is drawn too.
            Assert.True(ui.BuildDrawList().Count > pictures.Count);
        }
        int drawings = new[] { UGUIAtlas.AtlasType.Icon, UGUIAtlas.AtlasType.Game, UGUIAtlas.AtlasType.Parking }.Sum(t => GameArt.Drawings(t).Count);
        Assert.Equal(drawings + GameArt.TexturePaths.Count, shown);
        Assert.Empty(Errors);
    }

    private static (Vector3 Min, Vector3 Max) WorldRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Taking the minimum and maximum of two opposite corners gives an ordered pair even if the
        // rectangle is mirrored.
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }

    [Fact]
    public void The_reward_flies_its_coins_into_the_counter()
    {
        var view = Open();
        view.PlayReward();
        Assert.Equal(IconSheetView.BurstCoins, view.Flight.InFlight);
        Frames(240);
        Assert.Equal(0, view.Flight.InFlight);
        // Each coin that lands adds 10 gold, so the total also proves that none was lost or
        // counted twice.
        Assert.Equal(IconSheetView.BurstCoins * 10, view.Gold);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
