/*
 * Follows the card of the goal notice panel through its whole run and compares the stops it makes
 * with an expected list. Two notices are queued, then the card is sampled once a frame, and a stop
 * is written down only when it differs from the last one. Frames between stops give an empty
 * string and are skipped, so the test fixes the order of the stops but not the timing of the
 * slides.
 */
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Panels;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class NoticeTests : PanelsScene
{
    [Fact]
    public void Goal_notices_added_as_the_panel_is_made_slide_through_one_after_another_and_the_card_hides_after_the_last()
    {
        var goal = TipsPanelGoal.Create()!;
        goal.AddText("sp_star_on", "star", 3);
        goal.AddText("gold", "coin", 2);
        Assert.Same(goal, TipsPanelGoal.sTipsPanelGoal);

        var journal = new List<string>();
        for (int frame = 0; frame < 4 * Fps; frame++)
        {
            // Read before the frame runs, so the first stop on the left is caught. Hidden is
            // tested before the positions, because a hidden card may still rest on one of them.
            var card = goal.MoveTips;
            float left = X(goal.Pos_Left), centre = X(goal.Pos_Center), right = X(goal.Pos_Right);
            string now = card == null ? "" : !card.ActiveSelf ? "hidden"
                : Math.Abs(card.Transform.LocalPosition.X - centre) < 1 ? $"centre {goal.Sp_TipsName!.Sprite?.Name} {Marker(goal)}"
                : Math.Abs(card.Transform.LocalPosition.X - right) < 1 ? "right"
                : Math.Abs(card.Transform.LocalPosition.X - left) < 1 ? "left" : "";
            if (now != "" && (journal.Count == 0 || journal[^1] != now)) journal.Add(now);
            Seconds(1.0 / Fps);
        }

        Assert.Equal(["left", "centre sp_star_on x3", "right", "left", "centre gold x2", "right", "hidden"], journal);
        Assert.Empty(goal.mContens);
        Assert.False(goal.mPlaying);
    }

    /// <summary>
    /// A missing position gives NaN, which fails the "&lt; 1" comparisons, so it never counts as a
    /// stop.
    /// </summary>
    private static float X(SceneObject? position) => position?.Transform.LocalPosition.X ?? float.NaN;

    private static string Marker(TipsPanelGoal goal)
    {
        // Joins the digits in the active slots of whichever score display is on: a count of 3
        // reads "x3", no display reads "-".
        var display = goal.Sp_TipsType01!.ActiveSelf ? goal.mScoreUI01 : goal.Sp_TipsType02!.ActiveSelf ? goal.mScoreUI02 : null;
        return display == null ? "-" : "x" + string.Concat(display.mLis_NumPre.Where(s => s.Slot!.ActiveSelf).Select(s => s.Num));
    }
}
