/*
 * Plays whole shots through the scene that WeaponScene builds and checks the order of what the
 * weapon raises. Pointer input reaches the touch panel, the relay passes it to the weapon and the
 * sight, and the weapon's animation events fire the bullet and run the reload. The base class
 * writes touches, shots and reload starts into Journal, so most tests compare that list with the
 * exact lines expected. A touch counts only while Touch.IsCanTouch is true, which is why tests
 * wait for that gate before they press.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Weapons;

public class FiringCycleTests : WeaponScene
{
    /// <summary>One touch: press anywhere, drag, release; then the animation plays the shot and the way back.</summary>
    private void Shoot(Vector2 at)
    {
        Assert.True(FramesUntil(() => Touch.IsCanTouch), "the gate opens again after the shot before");
        Press(at);
        // The virtual pointer starts at the centre (360, 640), so this drag of (24, -30) ends at
        // (384, 610) wherever the finger went down. That is the "up" line the journal shows after
        // each call.
        Drag(at + new Vector2(24, -30));
        Frames(10);
        Release(at + new Vector2(24, -30));
        Frames(4);
    }

    [Fact]
    public void The_animation_fires_each_loaded_bullet_from_the_muzzle_and_the_reload_events_bracket_the_new_magazine()
    {
        Assert.Equal(3, Weapon.GetMagazinesBulletCount);
        // Kept before the shot, because firing takes the bullet out of the loaded list and the
        // test must show that this same object flew.
        var first = Weapon.lis_BulletControl[0];
        Assert.False(WeaponControl.HasFiredBefore);

        Shoot(new Vector2(150, 300));
        Assert.Equal(["down 360,640", "up 384,610", "shot, 2 left, 2 loaded"], Journal);
        Assert.Same(first, Shots[0].Bullet);
        // Both positions were recorded inside the shot handler, so they still agree although the
        // bullet has flown on since.
        Assert.Equal(Shots[0].Muzzle, Shots[0].At);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(1, Runtime.Preferences.GetInt(WeaponControl.FirstShotKey, 0));
        // The shell comes down where the sight was on the wall and raises the weapon's blast there.
        Assert.True(FramesUntil(() => Blasts.Count == 1));
        // The wall is 1 thick and centred on WallZ, so its near face stands at 12 - 0.5 = 11.5.
        Assert.Equal(WallZ - 0.5f, Blasts[0].At.Z, 0.3f);
        Assert.Equal("hit_small", Blasts[0].Sound);

        // Written once: a later shot leaves whatever the key holds.
        Runtime.Preferences.SetInt(WeaponControl.FirstShotKey, 7);
        Shoot(new Vector2(500, 900));
        Assert.Equal(7, Runtime.Preferences.GetInt(WeaponControl.FirstShotKey, 0));
        // Drops the lines of the first two shots, so the comparison below sees the third alone.
        Journal.Clear();
        Shoot(new Vector2(360, 640));
        // The last shot asks for the reload (the relay's ChangeMagazines(true)); the magazine is full at once
        // and the reload clip closes the gate until it has played.
        Assert.Equal(["down 360,640", "up 384,610", "shot, 0 left, 3 loaded"], Journal);
        Assert.True(FramesUntil(() => Touch.b_ChangeMagazine));
        Assert.Equal("reload starts", Journal[^1]);
        Assert.False(Touch.IsCanTouch);
        Assert.True(FramesUntil(() => !Touch.b_ChangeMagazine));
        // Two frames are the whole allowance here, so a gate that opened late would fail the test.
        Assert.True(FramesUntil(() => Touch.IsCanTouch, 2), "the weapon at rest opens the gate the next frame");
        Assert.Equal(3, Shots.Count);
        Assert.Equal(3, Weapon.GetMagazinesBulletCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_fires_at_the_centre()
    {
        Assert.True(FramesUntil(() => Touch.IsCanTouch));
        // The input is set directly because Press and Release each run a frame, and here both
        // changes must fall before the same one.
        Runtime.Input.PressPointer(new Vector2(150, 300));
        Runtime.Input.ReleasePointer(new Vector2(150, 300));
        Runtime.Frame();
        Assert.True(FramesUntil(() => Shots.Count == 1, 120), "a quick tap shoots like a held touch");
        Assert.Equal(["down 360,640", "up 360,640", "shot, 2 left, 2 loaded"], Journal);
    }

    [Fact]
    public void A_touch_while_the_weapon_reloads_is_ignored_to_its_end_and_only_cues_the_player()
    {
        // The magazine is still full, so the reload is forced here without firing three shots
        // first.
        Weapon.ChangeMagazines(true);
        Assert.True(FramesUntil(() => Touch.b_ChangeMagazine));
        Journal.Clear();
        Press(new Vector2(200, 500));
        Frames(5);
        Release(new Vector2(200, 500));
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey(TouchPanel.BusySound));
        Assert.True(FramesUntil(() => Touch.IsCanTouch));
        // The gate is open again by now; the extra frames give a touch that was wrongly remembered
        // time to turn into a shot.
        Frames(90);
        Assert.Empty(Journal);
        Assert.Empty(Shots);
        Assert.Equal(3, Weapon.GetMagazinesBulletCount);
    }

    [Fact]
    public void A_touch_on_a_button_above_the_panel_reaches_the_button_only()
    {
        // The button sits on the panel canvas at the screen centre, 200 by 120, so the press at
        // Centre hits it while the touch panel lies beneath.
        var face = UiBuilder.Rect("Button", PanelCanvas, new Vector2(0.5f, 0.5f), new Vector2(200, 120), Vector2.Zero);
        face.SceneObject.AddComponent<Image>().RaycastTarget = true;
        int clicks = 0;
        face.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        Press(Centre);
        Frames(3);
        Release(Centre);
        Frames(60);
        Assert.Equal(1, clicks);
        Assert.Empty(Journal);
        Assert.Empty(Shots);
        Assert.False(Touch.IsMoustDown);
    }

    [Fact]
    public void Every_touch_starts_the_virtual_pointer_at_the_screen_centre_and_moves_it_by_the_drag()
    {
        var updates = new List<Vector2>();
        Touch.ED_OnUpdatePointer += updates.Add;
        Press(new Vector2(100, 200));
        Drag(new Vector2(140, 150));
        Frames(2);
        Release(new Vector2(140, 150));
        // The finger moved by (40, -50), and (360, 640) plus that is (400, 590).
        Assert.Equal(new Vector2(400, 590), updates[^1]);
        Shoot(new Vector2(650, 1100));

        // The second touch ends at 384,610, the centre plus its own drag. Had the pointer carried
        // on from the first touch it would have ended at 424,560.
        Assert.Equal(["down 360,640", "up 400,590", "shot, 2 left, 2 loaded", "down 360,640", "up 384,610", "shot, 1 left, 1 loaded"], Journal);
    }

    [Fact]
    public void With_the_pointer_300_pixels_above_the_panels_centre_the_swaying_camera_heads_for_a_pitch_of_zero()
    {
        Touch.b_CameraRotate = true;
        Camera.Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);
        // The handler is called directly, without frames, often enough for the gradual sway to
        // settle from the 25 degree pitch set above.
        for (int i = 0; i < 400; i++) Touch.OnUpdatePointer(Centre, new Vector2(0f, 300f));
        Assert.Equal(0f, Camera.Transform.Forward.Y, 3);
        Assert.Equal(1f, Camera.Transform.Forward.Z, 3);
    }

    [Fact]
    public void Changing_the_weapon_returns_its_model_and_its_loaded_bullets_to_the_pool()
    {
        var model = Weapon.WeaponModel!;
        // Copied into a list of its own, because selecting another weapon replaces the loaded
        // bullets that the query would otherwise read.
        var loaded = Weapon.lis_BulletControl.Select(b => b.SceneObject).ToList();
        Relay.Select("1002");

        var pool = PoolManager.Instance!._poolDic;
        Assert.Contains(model, pool["Weapon_PopCannon"]);
        Assert.False(model.ActiveSelf);
        Assert.All(loaded, b => Assert.Contains(b, pool["Bullet_Shell"]));
        Assert.Equal("Weapon_RivetRifle", Weapon.WeaponModel!.Name);
        Assert.Equal(6, Weapon.GetMagazinesBulletCount);
        Assert.All(Weapon.lis_BulletControl, b => Assert.IsType<BulletRifle>(b));
    }
}
