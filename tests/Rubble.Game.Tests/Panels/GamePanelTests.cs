/*
 * Checks the in-game panel: its progress bar, level title and row of magazines. Panel opens it
 * with weapon 1002 and no opening animation. The tests then call its update methods and run frames
 * until the bar and magazines have stopped moving, since positions read earlier would be in
 * between.
 */
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

public class GamePanelTests : PanelsScene
{
    private static WeaponTemplate Weapon => WeaponTemplate.Tem("1002")!;

    /// <summary>
    /// The weapon is passed in the set callback because magazine labels and fill depend on its
    /// MagazineSize.
    /// </summary>
    private GamePanel Panel()
    {
        var panel = Open<GamePanel>(GamePanel.Path, p => p.temp_Weapon = Weapon, PanelManager.OpenType.None);
        Seconds(0.1);
        return panel;
    }

    private static float X(ItemBullet magazine) => magazine.Transform.LocalPosition.X;

    /// <summary>
    /// The label changes at once, while the bar needs about three seconds. Digits are cut, so 45.6
    /// shows as 45%. The float 0.29f lies just below 0.29: multiplied in double precision it would
    /// be cut to 28.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "45%")]
    [InlineData(1f, "100%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0f, "0%")]
    public void The_share_still_standing_shows_as_a_whole_percentage_cut_down_and_the_bar_runs_to_it(float value, string shown)
    {
        var panel = Panel();
        panel.UpdateProgressBar(value);
        Assert.Equal(shown, TextOf(panel.tx_Fill));
        Seconds(3.2);
        Assert.Equal(value, panel.sUGUISlider!.Value, 4);
    }

    [Fact]
    public void The_title_is_the_level_number_in_the_table_format()
    {
        Runtime.Preferences.SetInt("GA-LevelIndex", 7);
        Assert.Equal("Level 7", TextOf(Panel().tx_level));
    }

    [Fact]
    public void Three_magazines_line_up_on_the_right_the_first_in_use_in_the_middle_and_a_spent_one_goes_left()
    {
        var panel = Panel();
        panel.AddBullet(3);

        var first = panel.item_NowBullet!;
        // The magazine in use is kept apart from the waiting list, so 3 added leaves 2 there.
        // item_Bullet is only the inactive model they are copied from.
        Assert.Equal(2, panel.lis_ItemBullet.Count);
        var copies = panel.rect_Bullets!.GetComponentsInChildren<ItemBullet>().Where(m => m != panel.item_Bullet).ToList();
        Assert.Equal([first, .. panel.lis_ItemBullet], copies);
        Assert.False(panel.item_Bullet!.SceneObject.ActiveSelf);

        Seconds(1.5);
        float w = ((RectTransform)first.Transform).Rect.Width;
        // Positions are measured from the middle. With a width of 600 and magazines 100 wide,
        // right is 300 and the waiting ones stand at 200 and 250, the last flush with the edge.
        float right = panel.rect_Bullets.Rect.Width / 2;
        Assert.Equal(0f, X(first), 2);
        Assert.Equal(right - w, X(panel.lis_ItemBullet[0]), 2);
        Assert.Equal(right - 0.5f * w, X(panel.lis_ItemBullet[1]), 2);
        Assert.Equal("x" + Weapon.MagazineSize, TextOf(first.tx_BulletCount));

        panel.UseBullet();
        Assert.Equal("x" + (Weapon.MagazineSize - 1), TextOf(first.tx_BulletCount));
        Seconds(0.2);
        Assert.Equal((Weapon.MagazineSize - 1f) / Weapon.MagazineSize, first.img_Fill!.FillAmount, 3);

        var second = panel.lis_ItemBullet[0];
        panel.ChangeMagazines();
        Seconds(1);
        Assert.Equal(1, panel.i_OldItemBullet);
        Assert.Equal("", TextOf(first.tx_BulletCount));
        // The spent magazine ends flush with the left edge, mirroring the last waiting one.
        Assert.Equal(-right + 0.5f * w, X(first), 2);
        Assert.Same(second, panel.item_NowBullet);
        Assert.Equal(0f, X(second), 2);
        Assert.Equal("x" + Weapon.MagazineSize, TextOf(second.tx_BulletCount));
    }
}
