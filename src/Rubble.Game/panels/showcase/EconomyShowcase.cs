using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>
/// The scene "Economy": the economy screens on the player's own archive over level 1, each opened from
/// a button of a menu, or at once over the home screen with --screen. With --sample the archive is first
/// given some progress to show.
/// </summary>
public static class EconomyShowcase
{
    public const string SceneName = "Economy";

    public static readonly SceneFlag PanelFlag = new("--screen", "N",
        "open one screen at start: " + string.Join(", ", ShowcaseScreens.All.Select((s, i) => $"{i + 1} {s.Name}")),
        Minimum: 1, Maximum: ShowcaseScreens.All.Length);

    public static readonly SceneFlag SampleFlag = new("--sample", "N",
        "first give the player sample progress: level N + 1, gold, tickets, some weapons, N days of the calendar (changes the data folder's archive)",
        Minimum: 0, Maximum: 99);

    public static readonly SceneFlag SweepFlag = SceneFlag.Switch("--sweep",
        "with the shop open (--screen 1): its list glides to every weapon in turn, to the last and back, again and again");

    public static void Register(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        int? panel = options.SceneFlag(PanelFlag.Name);
        int? sample = options.SceneFlag(SampleFlag.Name);
        bool sweep = options.SceneFlag(SweepFlag.Name) != null;
        runtime.Scenes.Register(SceneName, _ => Build(panel, sample, sweep));
    }

    /// <summary>Fills the scene being loaded: the backdrop, the menu and the layers the screens open on.</summary>
    public static ShowcaseScene Build(int? panel, int? sample, bool sweep = false)
    {
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        _ = GameArchives.Inst;
        if (sample is { } levels) ShowcaseSample.Apply(levels);
        var canvas = ShowcaseStage.Build(WeaponTemplate.Tem(GameArchives.PlayerModel));
        var menu = Stretch("Menu", canvas);

        UiRoot.AddScreenMask(ThemedUi.TopCanvas(canvas));

        var scene = new SceneObject("EconomyShowcase").AddComponent<ShowcaseScene>();
        scene.Open = panel;
        scene.Sweep = sweep;
        ShowcaseMenu.Build(menu, scene);
        return scene;
    }
}
