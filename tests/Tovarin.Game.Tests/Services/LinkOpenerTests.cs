using System.ComponentModel;
using System.Diagnostics;
using Tovarin.Services;
using Tovarin.Services.Links;

namespace Tovarin.Game.Tests.Services;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://example.com/invite/abc", "https://example.com/invite/abc")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a?q=1&r=$(x);|b", "https://example.com/a?q=1&r=$(x);%7Cb")]
    public void An_http_address_goes_to_xdg_open_as_one_argument_without_a_shell(string address, string argument)
    {
        var (opener, launcher, lines) = Make();
        Assert.True(opener.Open(address));
        var info = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal([argument], info.ArgumentList);
        Assert.DoesNotContain(lines, l => l.Level >= ServiceLogLevel.Warning);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("~/.ssh/id_rsa")]
    [InlineData("C:\\Windows\\system32\\cmd.exe")]
    [InlineData("rm -rf ~")]
    [InlineData("; rm -rf ~")]
    [InlineData("$(reboot)")]
    [InlineData("https://example.com/ && rm -rf ~")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http:example.com")]
    [InlineData("example.com")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("")]
    public void Anything_but_an_absolute_http_address_is_refused_logged_and_not_launched(string address)
    {
        var (opener, launcher, lines) = Make();
        Assert.False(opener.Open(address));
        Assert.Empty(launcher.Started);
        var line = Assert.Single(lines);
        Assert.Equal(ServiceLogLevel.Warning, line.Level);
        Assert.StartsWith("Refused to open link", line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void A_launch_that_fails_is_logged_and_answers_false()
    {
        var lines = new List<(ServiceLogLevel Level, string Message)>();
        var opener = new LinkOpener(new DelegateServiceLog((l, m) => lines.Add((l, m))), new FailingLauncher());
        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(lines, l => l.Level == ServiceLogLevel.Warning && l.Message.Contains("xdg-open"));
    }

    private static (LinkOpener, RecordingLauncher, List<(ServiceLogLevel Level, string Message)>) Make()
    {
        var lines = new List<(ServiceLogLevel Level, string Message)>();
        var launcher = new RecordingLauncher();
        return (new LinkOpener(new DelegateServiceLog((l, m) => lines.Add((l, m))), launcher), launcher, lines);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public void Start(ProcessStartInfo info) => Started.Add(info);
    }

    private sealed class FailingLauncher : IProcessLauncher
    {
        public void Start(ProcessStartInfo info) => throw new Win32Exception(2, "No such file or directory");
    }
}
