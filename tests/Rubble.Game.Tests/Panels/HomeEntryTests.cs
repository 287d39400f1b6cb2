/*
 * Taps each entry button on the home screen and checks that exactly one screen of the expected
 * type opens directly under the canvas.
 */
using Rubble.Engine.UI;
using Rubble.Game.Panels;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

/// <summary>The home screen's buttons open the economy screens.</summary>
public class HomeEntryTests : EconomyScene
{
    [Theory]
    [InlineData("btn_WeaponShop", typeof(ShopPanel))]
    [InlineData("btn_SignIn", typeof(DailyPanel))]
    [InlineData("btn_RevenuePanel", typeof(RevenuePanel))]
    [InlineData(BtnSetting.ObjectName, typeof(SettingPanel))]
    public void A_home_button_opens_its_screen_on_the_canvas(string button, Type screen)
    {
        // Home hides the shop and idle-income buttons until a first shot is recorded, and a hidden
        // button cannot be tapped.
        Prefs.SetInt("GA-FirstShot", 1);
        var home = Open<HomePanel>(HomePanel.Path, Canvas);

        Tap(home.Part<Button>(button));
        Seconds(1.2);

        var opened = Canvas.GetComponentsInChildren<EffectWidget>().Where(p => p.GetType() == screen).ToList();
        Assert.Single(opened);
        Assert.Same(Canvas, opened[0].Transform.Parent);
    }
}
