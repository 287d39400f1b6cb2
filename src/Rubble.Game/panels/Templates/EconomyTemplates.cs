using Rubble.Engine.Core;

namespace Rubble.Game.Panels.Templates;

/// <summary>The templates of the economy screens, registered with the resource store by path and built by code on first load.</summary>
public static class EconomyTemplates
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register(SettingPanel.Path, new Template("SettingPanel", SettingPanelTemplate.Build));
    }
}
