/*
 * Checks which texts WebPage.Open takes as web addresses and how it hands them on. The rows pair
 * an input with the argument expected, null meaning refused. The static WebPage.Launcher is
 * swapped for a recorder, so no browser starts, and Reset must follow even on failure because that
 * launcher is shared by the process.
 */
using System.Diagnostics;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Platform;

public sealed class WebPageTests
{
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b?q=1;rm -rf ~  ", "https://example.com/a%20b?q=1;rm%20-rf%20~")]
    [InlineData("HTTPS://EXAMPLE.com/$(reboot)", "https://example.com/$(reboot)")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("/relative/page", null)]
    [InlineData("example.com", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_addresses_open_as_one_argument_without_a_shell(string? url, string? argument)
    {
        var log = Log.Capture();
        var started = new List<ProcessStartInfo>();
        WebPage.Launcher = start => { started.Add(start); return true; };
        try
        {
            Assert.Equal(argument != null, WebPage.Open(url));
        }
        finally
        {
            WebPage.Reset();
        }

        if (argument == null)
        {
            Assert.Empty(started);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            return;
        }
        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Arguments stays empty because the address travels in ArgumentList, whose entries are not
        // split at spaces or read by a shell.
        Assert.Equal("", start.Arguments);
        Assert.Equal(argument, Assert.Single(start.ArgumentList));
    }
}
