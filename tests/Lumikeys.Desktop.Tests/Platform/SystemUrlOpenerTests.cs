using Lumikeys.Desktop.Platform;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Platform;

public sealed class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=io.lumikeys.game", true)]
    [InlineData("market://search?q=pub:Lumikeys", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("not a url", false)]
    public void Only_absolute_web_and_store_links_are_passed_on(string url, bool allowed)
    {
        Assert.Equal(allowed, SystemUrlOpener.IsAllowed(url, out _));
    }

    [Fact]
    public void A_refused_link_is_logged_and_nothing_is_started()
    {
        var log = new MemoryLog();

        new SystemUrlOpener(log, HostPlatform.Linux).Open("file:///etc/passwd");

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Not opening", line.Message, StringComparison.Ordinal);
    }
}
