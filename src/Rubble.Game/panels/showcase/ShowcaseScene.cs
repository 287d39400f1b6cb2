using Rubble.Engine.Core;
using Rubble.Game.Persistence;

namespace Rubble.Game.Panels.Showcase;

/// <summary>The showcase's controller: loads the archive, gives it sample progress when asked, and opens the asked-for screen.</summary>
public sealed class ShowcaseScene : Behaviour
{
    /// <summary>Number (from 1) of the screen to open at start, if any.</summary>
    public int? Open;

    /// <summary>Levels of sample progress to give the player first, if any.</summary>
    public int? Sample;

    internal ShowcaseMenu? Menu;

    protected override void Start()
    {
        _ = GameArchives.Inst;
        if (Sample is { } levels) ShowcaseSample.Apply(levels);
        Menu?.Refresh();
        if (Open is { } screen && screen >= 1 && screen <= ShowcaseScreens.All.Length) ShowcaseScreens.All[screen - 1].Open();
    }

    protected override void Update() => Menu?.Refresh();
}
