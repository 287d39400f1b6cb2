using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Showcase;

/// <summary>The showcase's controller: keeps the menu up to date and opens the asked-for screen.</summary>
public sealed class ShowcaseScene : Behaviour
{
    /// <summary>Number (from 1) of the screen to open at start, if any.</summary>
    public int? Open;

    /// <summary>Whether the shop's list, once open, is scrolled by script (<see cref="ShopSweep"/>).</summary>
    public bool Sweep;

    internal ShowcaseMenu? Menu;

    protected override void Start()
    {
        Menu?.Refresh();
        if (Open is not { } screen || screen < 1 || screen > ShowcaseScreens.All.Length) return;
        // The screen opens over the home screen, as the player finds it.
        Singleton<PanelManager>.Instance?.Create<HomePanel>(HomePanel.Path, PanelParts.Canvas, null, PanelManager.OpenType.None, 0f, Ease.Linear, null, 0f);
        ShowcaseScreens.All[screen - 1].Open();
        if (Sweep) SceneObject.AddComponent<ShopSweep>();
    }

    protected override void Update() => Menu?.Refresh();
}
