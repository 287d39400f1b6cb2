/*
 * Checks the message DisplayProbe.Problem builds when the window's display can't be reached, and
 * the null it returns when it can. The attempt to open a display is passed in as a delegate that
 * returns a reason or null, so no X server is needed.
 */
using Rubble.Desktop.Hosting;

namespace Rubble.Desktop.Tests.Hosting;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "there is no display to open the window on (DISPLAY is not set)")]
    [InlineData("", null, "there is no display to open the window on (DISPLAY is not set)")]
    [InlineData(":77", "no X server answers there", "no display could be opened at DISPLAY=:77 (no X server answers there)")]
    [InlineData("far:0", "the X11 client library libX11.so.6 is not installed", "no display could be opened at DISPLAY=far:0 (the X11 client library")]
    public void A_display_that_cannot_be_reached_is_named_in_one_line_with_the_way_out(string? display, string? reason, string expected)
    {
        var tried = new List<string>();
        string? problem = DisplayProbe.Problem(display, d => { tried.Add(d); return reason; });

        Assert.NotNull(problem);
        Assert.StartsWith(expected, problem);
        Assert.EndsWith("use --headless, or run under xvfb-run", problem);
        Assert.DoesNotContain('\n', problem);
        // With DISPLAY null or empty the delegate must not be called at all; otherwise it is
        // called once, with the name unchanged.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], tried);
    }

    [Fact]
    public void A_display_that_answers_lets_the_window_open()
    {
        Assert.Null(DisplayProbe.Problem(":0", _ => null));
    }
}
