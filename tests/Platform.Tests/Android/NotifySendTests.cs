/*
 * Checks that NotifySendPresenter hands a notification to an external program, and shows it as a
 * toast in the window when that program fails. Each test writes its script into a temporary folder
 * and gives the presenter its path. The program runs outside the host's frames, so the first test
 * watches the file system for its output, while the second pumps frames until the fallback card is
 * there.
 */
using Engine.Hosting;
using Platform.Android;

namespace Platform.Tests.Android;

/// <summary>notify-send is played by a small script that writes down its arguments, or fails.</summary>
public sealed class NotifySendTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("notify-send-").FullName;

    /// <summary>
    /// Writes the body as an executable shell script and returns its full path. The name is fixed,
    /// so a second call in one test would overwrite the first script.
    /// </summary>
    private string Script(string body)
    {
        var path = Path.Combine(_folder, "notify-send");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [SkippableFact]
    public void The_texts_reach_notify_send_as_plain_arguments_that_no_shell_reads()
    {
        Skip.If(OperatingSystem.IsWindows(), "a shell script plays notify-send");
        var written = Path.Combine(_folder, "args");
        var uiThread = new UiThread(_host.World.Inbox);
        var toasts = ToastPresenter.Create();
        // The script prints one argument per line into a .tmp file and then renames it. The final
        // name thus appears only once the list is complete, and the wait below cannot read half of
        // it.
        var presenter = new NotifySendPresenter(Script($"printf '%s\\n' \"$@\" > {written}.tmp && mv {written}.tmp {written}"), toasts, uiThread, _host.World.Log);

        presenter.Show(1, "Hi; $(touch pwned) `id`", "it's \"quoted\" & more");

        Assert.True(SpinWait.SpinUntil(() => File.Exists(written), Patience), "notify-send did not run");
        // Title and text each arrive as one argument, quotes and spaces intact; the "--" before
        // them ends the options, so a text starting with a dash is not taken for one.
        Assert.Equal(["--app-name=Roostwick", "--", "Hi; $(touch pwned) `id`", "it's \"quoted\" & more"], File.ReadAllLines(written));
        // Had a shell read the title, its $(touch pwned) would have run and left this file behind.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        Assert.Empty(toasts.ShownTitles);
    }

    [SkippableFact]
    public void When_notify_send_fails_the_notification_shows_in_the_window()
    {
        Skip.If(OperatingSystem.IsWindows(), "a shell script plays notify-send");
        var uiThread = new UiThread(_host.World.Inbox);
        var toasts = ToastPresenter.Create();
        var presenter = new NotifySendPresenter(Script("exit 1"), toasts, uiThread, _host.World.Log);

        presenter.Show(2, "Your turn", "text");
        Assert.True(_host.PumpUntil(() => toasts.ShownTitles.Count > 0, Patience), "the failure was not reported");

        Assert.Equal(["Your turn"], toasts.ShownTitles);
        Assert.Contains(_host.LogLines, l => l.Text.Contains("notify-send failed with exit code 1", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
