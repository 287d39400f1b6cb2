/*
 * Checks what a scene sets up when its component is added, and how a mode proxy joins the scene's
 * state machine. A small scene and a mode that counts its updates stand in for real ones. The mode
 * is added first, then switched to, and frames are run to see when it starts.
 */
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Core;

public class SceneBaseTests : GameTest
{
    private sealed class TestScene : SceneBase
    {
        public void AddAim() => AddSceneModeProxy<AimMode, TestScene>();
    }

    private sealed class AimMode : SceneModeProxy<TestScene>
    {
        public int Updates;

        public override void OnModeUpdate(LiteFSMState fsm) => Updates++;
    }

    [Fact]
    public void A_scene_makes_the_managers_and_loads_the_archive_before_it_runs()
    {
        // No frame is run in this test, so the managers and the archive must be ready as soon as
        // the component has been added.
        new SceneObject("scene").AddComponent<TestScene>();

        // Later managers may use earlier ones when they wake: pool, timer, panel, adverts.
        var managers = Runtime.Scenes.Persistent.GetRootObjects().Select(r => r.Name).Where(n => n.StartsWith("(singleton) ", StringComparison.Ordinal));
        Assert.Equal(["(singleton) PoolManager", "(singleton) TimerManager", "(singleton) PanelManager", "(singleton) AdsManager"], managers);
        Assert.True(GameArchives.IsUnlockModel(GameArchives.StartWeapon));
    }

    /// <summary>
    /// Adding the proxy creates its object and links it to the scene but does not start it. The
    /// first frame after the switch only enters the state, with no update yet; the two frames after
    /// that give one update each.
    /// </summary>
    [Fact]
    public void A_mode_proxy_runs_as_a_state_of_the_scene_from_the_frame_after_the_switch()
    {
        var scene = new SceneObject("scene").AddComponent<TestScene>();
        scene.AddAim();
        var mode = Runtime.Scenes.FindObjectOfType<AimMode>()!;
        Assert.Same(scene, mode.Main);
        Assert.Equal("AimMode", mode.SceneObject.Name);
        Assert.False(mode.IsRunning);

        scene.SwitchSceneMode<AimMode>();
        Frames(1);
        Assert.True(mode.IsRunning);
        Assert.Equal(0, mode.Updates);
        Frames(2);
        Assert.Equal(2, mode.Updates);
    }
}
