/*
 * Starts the desktop program from its command line and returns the exit code. The window opening
 * begins first, then a catalogue of scenes is built, and that one catalogue serves to parse the
 * arguments, to print the report and to register the scenes. Invalid arguments or a help request
 * end the run before any content is prepared. Otherwise a headless or a window host is chosen, and
 * it runs a callback that registers the content and the scenes on its runtime.
 */
using Rubble.Desktop.Audio;
using Rubble.Desktop.Demo;
using Rubble.Desktop.Hosting;
using Rubble.Desktop.Ui;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Lab;
using Rubble.Game.Levels;
using Rubble.Game.Panels.Showcase;
using Rubble.Game.UI;
using Rubble.Game.UI.SoundBoard;
using Rubble.Game.UI.Gallery;
using Rubble.Game.Weapons.Range;

// Opening the window takes a good part of the start, so it begins, hidden, before anything else.
var windowAhead = WindowOpening.Ahead(args);
// The level table bounds --level before any runtime exists, so a level that is not there is refused like any bad value.
var levelFlag = LevelContent.CountIn(new RuntimeOptions().ContentRoot) is { } levels ? GameScenes.LevelFlag with { Maximum = levels } : GameScenes.LevelFlag;
// An entry gives a name, a description, a registration callback and, where needed, the flags of
// that scene. An empty callback keeps a name in the catalogue while another entry does the
// registering.
var scenes = new SceneCatalog
{
    {
        GameScenes.StartSceneName, "the game: the loading screen, then the home panel and level after level (the default)",
        (runtime, options) => GameScenes.Register(runtime, GameScenes.Options(options)),
        levelFlag, GameScenes.AutoplayFlag, GameScenes.LevelsFlag, GameScenes.BlastFlag
    },
    // Registered with the Game scene, which switches through them.
    { GameScene.SceneName, "the game's play scene (started on its own, the game's start comes first and switches to it)", _ => { } },
    { LoadingScene.SceneName, "the game's loading screen, added over a scene while the next one loads", _ => { } },
    { LoadingScene.BlankSceneName, "the empty scene between two scenes, which frees what the old one left", _ => { } },
    { DemoScene.Name, "a tower of boxes to knock down by throwing balls", DemoScene.Register },
    { FractureLab.SceneName, "a statue cut into chunks while you watch (the button or the key V)", FractureLab.Register },
    {
        RangeScene.Name, "a weapon before level 1: drag to aim, release to fire; the keys 1 to 9 change the weapon",
        (runtime, options) => RangeScene.Register(runtime, options.SceneFlag(RangeScene.WeaponFlag.Name)),
        RangeScene.WeaponFlag
    },
    { SoundBoardScene.SceneName, "every sound of the game, a button each, with the music and effect switches", SoundBoardScene.Register },
    { IconSheet.SceneName, "every sprite and UI texture of the game, and a gold burst into a counter", IconSheet.Register },
    {
        PanelShowcase.SceneName, "one of the game's screens or popups over level 1, with sample values",
        (runtime, options) => PanelShowcase.Register(runtime, options.SceneFlag(PanelShowcase.PanelFlag.Name), options.SceneFlag(PanelShowcase.HoldFlag.Name)),
        PanelShowcase.PanelFlag, PanelShowcase.HoldFlag
    },
    { UiGallery.SceneName, "every widget and panel transition on one scrollable screen (arrow and page keys scroll)", UiGallery.Register },
    {
        EconomyShowcase.SceneName, "the economy screens (shop, sign-in, discount, idle income, boosts, settings) on the player's archive, a button each",
        EconomyShowcase.Register, EconomyShowcase.PanelFlag, EconomyShowcase.SampleFlag, EconomyShowcase.SweepFlag
    },
};

var command = CommandLine.Parse(args, scenes);
// Options is read only after IsValid has held, because the || stops at an invalid command.
if (!command.IsValid || command.Options!.Help)
{
    // No host will take over the window begun above, so its opening is called off before the
    // report.
    windowAhead?.Cancel();
    return CommandLine.Report(command, scenes, Console.Out, Console.Error);
}

// Warnings do not stop the start; they go to the error stream and leave standard output alone.
foreach (string warning in command.Warnings) Console.Error.WriteLine($"Rubble: warning: {warning}");

var options = command.Options;
// The pictures are read back (or drawn) on worker threads while the window opens and the runtime starts.
GameContent.Prepare(DataFolder.Resolve(options.DataDir));
ColdStart.WarmUp();
// A headless run has no use for the window already on its way; only WindowHost is handed
// windowAhead.
if (options.Headless) windowAhead?.Cancel();
IHost host = options.Headless ? new HeadlessHost() : new WindowHost(new UiLayer(), new RaylibAudioOutput(), windowAhead);
// Registration needs the runtime, which the host supplies, so it waits in this callback.
return host.Run(options, runtime =>
{
    GameContent.Register(runtime);
    scenes.Register(runtime, options);
});
