/*
 * Loads each showcase scene in turn, lets it run for 90 frames and requires an effect widget or
 * star control in it. Errors and caught exceptions are checked once, after the last scene, so they
 * cover the whole run.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Showcase;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class ShowcaseTests : GameTest
{
    [Fact]
    public void Every_screen_of_the_showcase_opens_over_the_level_without_an_error()
    {
        Runtime.Input.ScreenSize = new Vector2(540, 960);
        GameContent.Register(Runtime);
        for (int panel = 1; panel <= PanelShowcase.Shows.Length; panel++)
        {
            // The loop variable is shared by all passes; this copy keeps each scene builder tied
            // to its own number.
            int shown = panel;
            Runtime.Scenes.Register(PanelShowcase.SceneName + shown, _ => PanelShowcase.Build(shown));
            Runtime.Scenes.LoadScene(PanelShowcase.SceneName + shown);
            Frames(90);
            Assert.True(Runtime.Scenes.FindObjectsOfType<EffectWidget>().Count > 0 || Runtime.Scenes.FindObjectOfType<StarControl>() != null, PanelShowcase.Shows[panel - 1]);
        }
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
