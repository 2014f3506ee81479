namespace Engine;

/// <summary>No desktop to show a browser on: the address is checked, logged and not opened.</summary>
public sealed class HeadlessUrlOpener(Logger log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, log, out var uri)) return false;
        log.Info($"Open URL skipped (headless): {UrlPolicy.ForLog(uri)}");
        return false;
    }
}
