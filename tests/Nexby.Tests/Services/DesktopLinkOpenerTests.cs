using System.Diagnostics;
using Engine.Logging;
using Nexby.Services.Local;

namespace Nexby.Tests.Services;

public class DesktopLinkOpenerTests
{
    [Fact]
    public void The_opener_starts_without_a_shell_with_the_link_as_its_one_argument()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener("/usr/bin/xdg-open", info =>
        {
            started.Add(info);
            return true;
        });
        const string link = "sms:1?body=a%20b; rm -rf ~ $(reboot)";

        Assert.True(opener.Open(link));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/xdg-open", info.FileName);
        Assert.Equal([link], info.ArgumentList);
    }

    [Fact]
    public void A_link_nothing_can_open_is_logged_and_answered_false()
    {
        using var log = new LogCapture();
        Assert.False(new DesktopLinkOpener("/nowhere/xdg-open").Open("market://details?id=x"));
        Assert.False(new LogLinkOpener().Open("market://details?id=y"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("market://details?id=x"));
        Assert.Contains("no program to open links here; not opened: market://details?id=y", log.Messages(LogLevel.Warning));
    }
}
