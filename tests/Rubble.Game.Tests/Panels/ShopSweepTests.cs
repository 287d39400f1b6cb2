/*
 * Runs the automatic shop sweep frame by frame and compares the list's scroll position with the
 * position of each expected stop, over two laps.
 */
using Rubble.Engine.Core;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Showcase;

namespace Rubble.Game.Tests.Panels;

public class ShopSweepTests : EconomyScene
{
    [Fact]
    public void The_sweep_rests_on_every_weapon_in_turn_to_the_last_and_back_lap_after_lap()
    {
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        var sweep = new SceneObject("sweep").AddComponent<ShopSweep>();
        var list = shop.sListScrollRect!;
        int last = shop.lis_WeaponTemplate.Count - 1;
        // With four weapons, last is 3 and the stops are 1, 2, 3, 2, 1, 0: index 0 only ends a
        // lap, and the last weapon is visited once.
        var stops = Enumerable.Range(1, last).Concat(Enumerable.Range(0, last).Reverse()).ToList();

        Frames(ShopSweep.OpeningFrames);
        Assert.Equal(stops.Count * (ShopSweep.GlideFrames + ShopSweep.PauseFrames), sweep.LapFrames);
        var content = list.ScrollRect!.Content!;
        for (int lap = 1; lap <= 2; lap++)
        {
            foreach (int stop in stops)
            {
                // Checked after the glide and again after the pause, so arriving late or leaving
                // early both fail.
                Frames(ShopSweep.GlideFrames);
                Assert.Equal(list.GetAnchoredPositionByIndex(stop), content.AnchoredPosition);
                Frames(ShopSweep.PauseFrames);
                Assert.Equal(list.GetAnchoredPositionByIndex(stop), content.AnchoredPosition);
            }
            Assert.Equal(lap, sweep.Laps);
        }
    }
}
