/*
 * Checks which addresses may be handed to the system's opener program and how they are passed. The
 * opener takes a delegate in place of really starting a process, so the tests record the start
 * info and choose the outcome. Refusals, failed starts and headless runs all return false and
 * leave a log line.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public class UrlOpenerTests : SceneTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = [];

    private SystemUrlOpener Opener(bool starts = true) => new(World.Log, info => { _started.Add(info); return starts; });

    /// <summary>
    /// Outer blanks are trimmed, and inner spaces and quotes are percent-encoded as %20 and %22.
    /// Characters such as ; &amp; and $ stay as they are, because no shell reads them.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.org/store/apps/details?id=com.roostwick&x=1;rm -rf ~", "https://play.example.org/store/apps/details?id=com.roostwick&x=1;rm%20-rf%20~")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("  https://example.org/\"$(reboot)\"  ", "https://example.org/%22$(reboot)%22")]
    [InlineData("file:///tmp/readme.txt", "file:///tmp/readme.txt")]
    public void Addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(Opener().Open(url));
        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.Command, info.FileName);
        Assert.Equal([argument], info.ArgumentList);
        // The address travels in ArgumentList, where it remains a single argument; the Arguments
        // string would be split again, so it must stay empty.
        Assert.Empty(info.Arguments);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("-–help")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_schemes_and_relative_paths_are_refused(string? url)
    {
        Assert.False(Opener().Open(url!));
        Assert.False(new HeadlessUrlOpener(World.Log).Open(url!));
        Assert.Empty(_started);
        // One warning from each of the two openers, so the headless one applies the same refusal
        // before it skips anything.
        Assert.Equal(2, Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open")));
    }

    [Fact]
    public void A_missing_opener_program_is_a_logged_failure()
    {
        // Covers both ways a start can fail, an exception and a plain false. Each gives one log
        // line and a false result, and no exception reaches the caller.
        var opener = new SystemUrlOpener(World.Log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://example.org/"));
        Assert.False(Opener(starts: false).Open("https://example.org/"));
        Assert.Equal(2, Host.LogLines.Count(l => l.Text.StartsWith("Could not open https://example.org/")));
    }

    [Fact]
    public void Headless_the_address_is_logged_without_its_query_and_skipped()
    {
        // The query can carry private values such as this token, so the log line ends before the
        // question mark.
        Assert.False(Application.OpenUrl("https://example.org/page?token=secret"));
        Assert.Contains(Host.LogLines, l => l.Text == "Open URL skipped (headless): https://example.org/page");
        Assert.DoesNotContain(Host.LogLines, l => l.Text.Contains("secret"));
    }

    [Fact]
    public void An_installed_opener_serves_the_facade()
    {
        World.Services.Set<IUrlOpener>(Opener());
        Assert.True(Application.OpenUrl("https://example.org/rate"));
        Assert.Single(_started);
    }
}
