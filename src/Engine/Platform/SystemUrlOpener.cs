using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Hands the address to the desktop's opener (xdg-open, open, explorer) as one argument of a
/// directly started process: no shell ever sees it, so no character in it can run a command.
/// </summary>
public sealed class SystemUrlOpener(Logger log, Func<ProcessStartInfo, bool>? start = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? StartDetached;

    /// <summary>The opener program of this operating system.</summary>
    public static string Command =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open";

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, log, out var uri)) return false;
        var info = new ProcessStartInfo(Command) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_start(info)) return true;
            log.Warning($"Could not open {UrlPolicy.ForLog(uri)}: {Command} did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {UrlPolicy.ForLog(uri)}: {e.Message}");
        }
        return false;
    }

    // The browser outlives the opener; the runtime reaps the child when it exits.
    private static bool StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
