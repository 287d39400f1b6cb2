/*
 * Runs the demo scene without a window loop: each test loads it into a fresh runtime, steps frames
 * by hand and then reads the tower, the launcher and the panel. Load supplies all of these, and
 * each test disposes the runtime it gets. The checks cover a tower left alone, a tower hit by a
 * ball, and the place of the panel in the UI tree.
 */
using System.Numerics;
using Rubble.Desktop.Demo;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Desktop.Tests;

public class DemoSceneTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. Registration comes before
    /// LoadScene, which finds the scene by name.
    /// </summary>
    private static (Runtime Runtime, Tower Tower, BallLauncher Launcher, DemoPanel Panel) Load()
    {
        var runtime = new Runtime();
        DemoScene.Register(runtime);
        runtime.Scenes.LoadScene(DemoScene.Name);
        var s = runtime.Scenes;
        return (runtime, s.FindObjectOfType<Tower>()!, s.FindObjectOfType<BallLauncher>()!, s.FindObjectOfType<DemoPanel>()!);
    }

    [Fact]
    public void Tower_of_200_boxes_settles_without_falling()
    {
        var (runtime, tower, _, panel) = Load();
        using (runtime)
        {
            for (int i = 0; i < 600; i++) runtime.Frame();
            Assert.Equal(200, tower.BoxCount);
            Assert.Equal(200, tower.StandingCount);
            Assert.Equal("200 / 200 standing", panel.CountText);
            // Exceptions the runtime catches would not fail the test by themselves, so their count
            // is checked.
            Assert.Equal(0, runtime.ExceptionsCaught);
        }
    }

    [Fact]
    public void A_ball_fired_at_the_tower_knocks_boxes_down_and_the_panel_follows()
    {
        var (runtime, tower, launcher, panel) = Load();
        using (runtime)
        {
            for (int i = 0; i < 60; i++) runtime.Frame();
            launcher.Fire(new Vector3(4f, 4f, -14f), new Vector3(0f, 6f, -2.5f));
            var badge = panel.Transform.FindDeep("Badge")!.SceneObject.GetComponent<Animator>()!;
            bool pulsed = false;
            for (int i = 0; i < 240; i++)
            {
                runtime.Frame();
                // The pulse may be over before the loop ends, so the state is sampled after every
                // frame and a single sighting is kept.
                pulsed |= badge.CurrentState.Name == "Pulse";
            }
            Assert.True(pulsed, "the badge animator plays its pulse when the ball lands");
            // At most 190 of 200 standing means at least 10 boxes must fall; the exact number is
            // left open.
            Assert.InRange(tower.StandingCount, 0, 190);
            Assert.Equal($"{tower.StandingCount} / 200 standing", panel.CountText);
            Assert.Equal(0, runtime.ExceptionsCaught);
        }
    }

    [Fact]
    public void The_card_sits_on_the_canvas_under_the_UI_root_and_takes_the_touches_on_it()
    {
        var (runtime, _, _, panel) = Load();
        using (runtime)
        {
            runtime.Frame();
            Assert.Same(UiRoot.CanvasRect, panel.Transform);
            Assert.Same(UiRoot.Root!.Transform, panel.Transform.Parent);
            Assert.True(panel.Transform.FindDeep("Card")!.FindDeep("Body")!.SceneObject.GetComponent<Image>()!.RaycastTarget);
        }
    }
}
