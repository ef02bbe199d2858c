using Lumikeys.Desktop.Platform;
using Lumikeys.Desktop.Tests.Support;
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

    [Theory]
    [InlineData(false, "xdg-open")]
    [InlineData(true, "open")]
    public void A_link_goes_to_the_opener_exactly_as_built_as_one_argument_without_a_shell(bool mac, string program)
    {
        const string link = "market://details?id=app.lumikeys";

        var info = SystemUrlOpener.StartInfo(link, mac ? HostPlatform.MacOS : HostPlatform.Linux);

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([link], info.ArgumentList);
    }

    [UnixTheory]
    [InlineData("market://details?id=app.lumikeys")]
    [InlineData("market://search?q=pub:Lumikeys%20Games")]
    [InlineData("https://example.org/a b;echo x")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_opener_program_receives_the_link_text_unchanged(string link)
    {
        using var temp = new TempFolder();
        var got = temp.File("got.txt");
        var script = temp.File("opener.sh");
        await File.WriteAllTextAsync(script, $"#!/bin/sh\nprintf '%s' \"$1\" > '{got}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var opened = await new SystemUrlOpener(new MemoryLog(), HostPlatform.Linux, script).Open(link);

        Assert.True(opened);
        Assert.Equal(link, await File.ReadAllTextAsync(got));
    }

    [UnixTheory]
    [InlineData("false")] // an opener that finds nothing to hand the link to
    [InlineData("/nonexistent/opener")] // no opener at all
    public async Task An_opener_that_fails_is_reported_as_a_failure_and_logged(string program)
    {
        var log = new MemoryLog();

        var opened = await new SystemUrlOpener(log, HostPlatform.Linux, program).Open("market://details?id=app.lumikeys");

        Assert.False(opened);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("market://details?id=app.lumikeys", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_link_is_logged_and_nothing_is_started()
    {
        var log = new MemoryLog();

        Assert.False(await new SystemUrlOpener(log, HostPlatform.Linux).Open("file:///etc/passwd"));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Not opening", line.Message, StringComparison.Ordinal);
    }
}
