/*
 * Pins how extra run figures are added to the JSON line of frame figures, both for values supplied
 * by a callback and for time stamps taken at the end of a frame.
 */
using Rubble.Engine.Hosting;

namespace Rubble.Engine.Tests.Hosting;

public class RunFiguresTests
{
    [Fact]
    public void Figures_follow_the_frame_figures_in_the_order_first_set_and_are_read_when_the_line_is_written()
    {
        var figures = new RunFigures();
        int won = 0;
        figures.Set("levels_won", () => won);
        figures.Set("shots_per_level", () => new[] { 4, 7 });
        // Setting a name again replaces its callback but keeps its first position. As won becomes
        // 2 only afterwards, the line shows 20.
        figures.Set("levels_won", () => won * 10);
        won = 2;
        Assert.Equal("{\"frames\":3,\"levels_won\":20,\"shots_per_level\":[4,7]}", figures.AppendTo("{\"frames\":3}"));
        Assert.Equal("{\"frames\":3}", new RunFigures().AppendTo("{\"frames\":3}"));
    }

    [Fact]
    public void A_stamp_is_taken_once_when_the_frame_that_asked_for_it_is_complete()
    {
        var figures = new RunFigures();
        figures.StampAfterFrame("first_frame_ms");
        Assert.False(figures.Has("first_frame_ms"));
        figures.FrameComplete();
        string line = figures.AppendTo("{}");
        // The name already has its stamp, so this second request must change nothing.
        figures.StampAfterFrame("first_frame_ms");
        figures.FrameComplete();
        Assert.Equal(line, figures.AppendTo("{}"));
        // The line has a single figure, so the text after its colon is the number and the closing
        // brace.
        double ms = double.Parse(line.Split(':')[1].TrimEnd('}'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ms, 0, ProcessClock.MillisecondsSinceStart());
    }
}
