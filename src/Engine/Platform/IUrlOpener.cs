namespace Engine;

/// <summary>Opens a web page or file in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the browser was asked to open the address; false when it was refused or skipped.</summary>
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: absolute http, https and file URLs only.</summary>
public static class UrlPolicy
{
    public static bool TryAccept(string? url, Logger log, out Uri uri)
    {
        var text = url?.Trim() ?? "";
        // A bare path parses as an implicit file address on some systems; only a written scheme counts.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || !text.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            log.Warning("Refused to open a URL that is not an absolute address.");
            uri = null!;
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            log.Warning($"Refused to open a URL with the scheme '{parsed.Scheme}' (only http, https and file).");
            uri = null!;
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>The address without its query and fragment, for log lines.</summary>
    public static string ForLog(Uri uri) => uri.GetLeftPart(UriPartial.Path);
}
