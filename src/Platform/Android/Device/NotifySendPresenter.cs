using System.Diagnostics;
using Engine;

namespace Platform.Android;

/// <summary>
/// Notifications on the desktop's own notification service through notify-send, started directly with its
/// arguments (no shell sees the texts). When it cannot start or reports a failure (no notification service
/// in the session), the notification goes to <paramref name="fallback"/> instead.
/// </summary>
public sealed class NotifySendPresenter(string program, INotificationPresenter fallback, UiThread uiThread, Logger log) : INotificationPresenter
{
    public const string Command = "notify-send";

    /// <summary>The notify-send on the PATH of a desktop session, or null.</summary>
    public static string? Find()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, Command);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Show(int notificationId, string title, string text)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardError = true };
        info.ArgumentList.Add("--app-name=Roostwick");
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title.Length > 0 ? title : " ");
        info.ArgumentList.Add(text);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"{Command} did not start ({e.Message}); showing the notification in the window");
            fallback.Show(notificationId, title, text);
            return;
        }
        if (process is null)
        {
            fallback.Show(notificationId, title, text);
            return;
        }
        // Waited for off the UI thread; a refusal (no notification service) falls back in the window.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                var exitCode = process.ExitCode;
                if (exitCode == 0) return;
                uiThread.Post(() =>
                {
                    log.Warning($"{Command} failed with exit code {exitCode}; showing the notification in the window");
                    fallback.Show(notificationId, title, text);
                });
            }
        });
    }

    /// <summary>notify-send cannot take a notification back; one shown in the window can.</summary>
    public void Dismiss(int notificationId) => fallback.Dismiss(notificationId);
}
