/*
 * Connects the economy screens' paths to the methods that build them. Register hands the resource
 * store a Template holding a build method for each path and builds no screen itself, so it has to
 * run before one of these paths is loaded.
 */
using Rubble.Engine.Core;

namespace Rubble.Game.Panels.Templates;

/// <summary>The templates of the economy screens, registered with the resource store by path and built by code on first load.</summary>
public static class EconomyTemplates
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register(ShopPanel.Path, new Template("ShopPanel", ShopPanelTemplate.Build));
        runtime.Resources.Register(DailyPanel.Path, new Template("DailyPanel", DailyPanelTemplate.Build));
        runtime.Resources.Register(DiscountPanel.Path, new Template("DiscountPanel", DiscountPanelTemplate.Build));
        runtime.Resources.Register(RevenuePanel.Path, new Template("RevenuePanel", RevenuePanelTemplate.Build));
        runtime.Resources.Register(OffLinePanel.Path, new Template("OffLinePanel", OffLinePanelTemplate.Build));
        // The two boost screens share one template class and differ in the method passed.
        runtime.Resources.Register(DoubleCoinsPanel.Path, new Template("DoubleCoinsPanel", BoostOfferTemplate.BuildDoubleCoins));
        runtime.Resources.Register(DoubleFirePanel.Path, new Template("DoubleFirePanel", BoostOfferTemplate.BuildDoubleFire));
        runtime.Resources.Register(SettingPanel.Path, new Template("SettingPanel", SettingPanelTemplate.Build));
    }
}
