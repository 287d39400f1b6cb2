/*
 * Checks which addresses Application.OpenURL passes on and which it refuses, and how the system
 * browser would be started. A RecordingUrlOpener set on the current application takes the place of
 * the browser, so accepted addresses are only recorded. The last test inspects the start
 * information without starting a process.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;

namespace Rubble.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/game?id=7&from=promo")]
    [InlineData("http://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM/Shop")]
    public void Web_addresses_reach_the_opener_unchanged(string url)
    {
        using var runtime = new Runtime();
        var opener = new RecordingUrlOpener();
        Application.Current.UrlOpener = opener;

        Assert.True(Application.Current.OpenURL(url));

        // Uri equality ignores the case of scheme and host but not of the path, so the upper-case
        // row still checks that "Shop" is kept.
        Assert.Equal(new Uri(url), Assert.Single(opener.Opened));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_http_and_https_is_refused_with_a_warning(string? url)
    {
        using var runtime = new Runtime();
        var opener = new RecordingUrlOpener();
        Application.Current.UrlOpener = opener;
        var warnings = new List<string>();
        using var _ = Log.Listen((level, message) =>
        {
            // Tests in other classes may log from other threads while this one listens, hence the
            // lock and the match on this very address.
            lock (warnings)
                if (level == LogLevel.Warning && message.Contains($"Not opening '{url}'", StringComparison.Ordinal)) warnings.Add(message);
        });

        Assert.False(Application.Current.OpenURL(url));

        Assert.Empty(opener.Opened);
        lock (warnings) Assert.Single(warnings);
        // The browser class has to refuse such an address by itself too, even when it is called
        // without going through Application.
        Assert.False(SystemBrowser.Instance.Open(new Uri("file:///etc/passwd")));
    }

    [Fact]
    public void A_headless_run_opens_nothing_until_an_opener_is_set()
    {
        using var runtime = new Runtime();

        Assert.Null(Application.Current.UrlOpener);
        Assert.False(Application.Current.OpenURL("https://example.com/"));
    }

    [Fact]
    public void The_system_opener_gets_the_address_as_one_argument_and_no_shell()
    {
        // The space and the shell characters would split or run if the address passed through a
        // command line, so it must arrive as one unaltered list entry.
        const string address = "https://example.com/a b?x=1&y=$(touch /tmp/owned);`id`|more";

        var start = SystemBrowser.StartInfo(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal(address, start.ArgumentList[^1]);
        Assert.Equal(OperatingSystem.IsWindows() ? 2 : 1, start.ArgumentList.Count);
        Assert.Equal(OperatingSystem.IsWindows() ? "rundll32.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // Process.Start rejects start information that fills both Arguments and ArgumentList.
        Assert.Empty(start.Arguments);
    }
}
