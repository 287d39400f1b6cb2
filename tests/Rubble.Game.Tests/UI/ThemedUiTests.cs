/*
 * Builds the themed widgets, and then whole screens, through the game's own factory methods and
 * checks what ends up in the scene tree. The constructor registers the game art first, because the
 * widgets look up their sprites while they are being built. The widget tests inspect the tree
 * straight after building, while the screen test runs a frame and then asks UiRoot for the canvas,
 * the same static entry the screens share.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Lab;
using Rubble.Game.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;
using Rubble.Game.UI.Gallery;
using Rubble.Game.UI.SoundBoard;

namespace Rubble.Game.Tests.UI;

public class ThemedUiTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the art is registered afresh for each one.
    /// </summary>
    public ThemedUiTests() => GameArt.Register(Runtime.Resources);

    [Fact]
    public void Every_themed_widget_is_drawn_with_sprites_of_the_game_atlas()
    {
        var canvas = ThemedUi.Canvas();
        var card = ThemedUi.Card("Card", canvas, ThemedUi.Top, new Vector2(600, 400), Vector2.Zero);
        foreach (var tone in Enum.GetValues<ButtonTone>())
            ThemedUi.Face(tone.ToString(), card, tone.ToString(), tone, ThemedUi.Centre, new Vector2(200, 80), Vector2.Zero);
        ThemedUi.Bar("Bar", card, ThemedUi.Centre, new Vector2(400, 20), Vector2.Zero, Theme.Orange);
        ThemedUi.CheckBox("Check", card, "Check", ThemedUi.Centre, new Vector2(300, 72), Vector2.Zero, on: false);
        ThemedUi.Chip("Chip", card, "Chip", Theme.Note, Theme.Glass, ThemedUi.Centre, new Vector2(200, 48), Vector2.Zero);
        ThemeSwitch.Create("Switch", ThemedUi.Row("Row", card, "Row", ThemedUi.Top, 500, Vector2.Zero), on: true);
        ThemedUi.Icon("Coin", card, UGUIAtlas.AtlasType.Game, "gold", 40, Vector2.Zero);
        var face = ThemedUi.IconFace("IconFace", card, UGUIAtlas.AtlasType.Icon, "shop", ButtonTone.White, ThemedUi.Centre, new Vector2(112), Vector2.Zero);
        ThemedUi.Badge("Badge", face);
        ThemedUi.Ribbon("Ribbon", card, "Title", ThemedUi.Top, 500, Vector2.Zero);

        var images = canvas.GetComponentsInChildren<Image>(includeInactive: true);
        // This lower bound keeps the next check from passing on an empty or nearly empty list.
        Assert.True(images.Count > 15);
        // Inactive images were collected too, so a sprite missing from a hidden part also fails,
        // and the message gives parent and name to find it.
        Assert.All(images, i => Assert.True(i.Sprite != null, $"{i.Transform.Parent?.Name}/{i.Name} has no sprite"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_check_box_shows_its_tick_only_while_on(bool on)
    {
        var toggle = ThemedUi.CheckBox("Check", ThemedUi.Canvas(), "Check", ThemedUi.Centre, new Vector2(300, 72), Vector2.Zero, on);
        var tick = toggle.Transform.Find("Box/Check")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(on, tick.Enabled);
        // The handler is called directly, so neither a pointer position nor a frame is needed, and
        // the tick must follow within the call.
        toggle.OnPointerClick(new PointerEventData());
        Assert.Equal(!on, tick.Enabled);
    }

    public static TheoryData<string> Screens => new() { "FractureLab", "GameScene", "SoundBoard", "UiGallery" };

    /// <summary>Panels find the canvas by the names "UICanva" and "Canvas", so a screen built elsewhere would leave them without one.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_code_built_screen_puts_its_canvas_under_the_UI_root(string screen)
    {
        switch (screen)
        {
            case "FractureLab": FractureLabPanel.Create(); break;
            case "GameScene":
                GameScenes.Register(Runtime, new GameRunOptions());
                Runtime.Scenes.LoadScene(GameScene.SceneName);
                break;
            case "SoundBoard": SoundBoardPanel.Create(); break;
            default: UiGallery.Build(); break;
        }
        Frames(1);
        var canvas = UiRoot.CanvasRect;
        Assert.NotNull(canvas);
        // The canvas must be a direct child of the root: a deeper one would fail here.
        Assert.Same(UiRoot.Root!.Transform, canvas.Parent);
        Assert.NotNull(canvas.SceneObject.GetComponent<Canvas>());
        // An exception caught by the runtime during the build or the frame would not reach the
        // test by itself, so the count is checked.
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
