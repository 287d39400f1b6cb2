/*
 * Tests the settings screen with its switches for music, sound and vibration. A tap on a switch
 * changes its caption and sprite and stores a value in the preferences, and the tests check the
 * look and the stored value together. The stored values do not all point the same way: for music
 * and sound 1 means off, for vibration 0 does. The last test opens the screen from a button and
 * closes it again.
 */
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class SettingPanelTests : EconomyScene
{
    private SettingPanel OpenSettings() => Open<SettingPanel>(SettingPanel.Path, Canvas, PanelManager.OpenType.Animator, 0.3f);

    /// <summary>
    /// The three switches share a base class, so the tests can treat them alike and find them by
    /// name.
    /// </summary>
    private static SwitchButton Switch(SettingPanel panel, string name) => panel.Part<SwitchButton>(name)!;

    /// <summary>
    /// Caption and sprite are returned as a pair, so one comparison fails if either was not
    /// updated.
    /// </summary>
    private static (string? Caption, string? Sprite) Looks(SwitchButton button) => (TextOf(button.tx_Text), button.img_Image?.Sprite?.Name);

    [Fact]
    public void On_a_fresh_install_every_switch_is_on_and_says_so()
    {
        var panel = OpenSettings();

        foreach (string name in new[] { "btn_Music", "btn_Sound", "btn_Vibrate" })
        {
            var button = Switch(panel, name);
            Assert.Equal((Words("@1032"), button.sp_Open?.Name), Looks(button));
        }
        // The flags are false although the switches show on, so true stands for switched off.
        Assert.False(KRUtils.IsOpenMusicEffect || KRUtils.IsOpenSoundEffect || KRUtils.IsOpenVibrateEffect);
    }

    [Theory]
    [InlineData("btn_Music", "IsBackgroundMute", 1)]
    [InlineData("btn_Sound", "IsSoundEffectMute", 1)]
    [InlineData("btn_Vibrate", "is_vibrate_on", 0)]
    public void A_tap_flips_a_switch_stores_it_and_shows_it_off(string name, string key, int stored)
    {
        var panel = OpenSettings();
        var button = Switch(panel, name);

        Tap(button);

        Assert.Equal((Words("@1033"), button.sp_Close?.Name), Looks(button));
        // The default of -1 is neither stored value, so a key that was never written fails here
        // instead of passing as 0.
        Assert.Equal(stored, Prefs.GetInt(key, -1));
        Tap(button);
        Assert.Equal((Words("@1032"), button.sp_Open?.Name), Looks(button));
        // The second tap stores the opposite: 0 for music and sound, 1 for vibration.
        Assert.Equal(1 - stored, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void The_close_button_closes_the_screen_and_the_home_button_opens_it()
    {
        // The opener is built by hand: the size and the raycast image give the tap something to
        // hit, and the last component opens the screen.
        var opener = new SceneObject("btn_Setting", Canvas);
        opener.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        opener.AddComponent<Image>().RaycastTarget = true;
        opener.AddComponent<Button>();
        opener.AddComponent<BtnSetting>();

        Tap(opener.GetComponent<Image>());
        Seconds(1);
        // Looked up under the canvas, since the button opens the panel itself and hands back no
        // reference.
        var panel = Canvas.GetComponentInChildren<SettingPanel>();
        Assert.NotNull(panel);

        Tap(panel.btn_Close);
        Seconds(1);
        Assert.True(panel.IsDestroyed);
    }
}
