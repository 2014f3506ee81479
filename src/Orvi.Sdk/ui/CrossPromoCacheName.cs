using System.Security.Cryptography;
using System.Text;

namespace Orvi.Sdk.UI;

/// <summary>
/// The cache file name of an address: the text after its last "/", without the query or fragment, made of
/// letters, digits, "-", "_" and single dots only and at most <see cref="MaxLength"/> characters, so no
/// address can name a file outside the cache folder or a hidden one.
/// </summary>
public static class CrossPromoCacheName
{
    public const int MaxLength = 100;
    private const string Fallback = "picture";

    public static string Of(string? address)
    {
        var text = address ?? "";
        var cut = text.IndexOfAny(['?', '#']);
        if (cut >= 0) text = text[..cut];
        var last = text.LastIndexOfAny(['/', '\\']);
        var name = text[(last + 1)..];
        var safe = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            var keep = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' || (c == '.' && safe.Length > 0 && safe[^1] != '.');
            safe.Append(keep ? c : '_');
        }
        var result = safe.ToString().TrimEnd('.');
        if (result.Length == 0 || result.All(c => c == '_')) result = Fallback + (name.Length == 0 ? "" : "-" + Digest(name));
        return result.Length <= MaxLength ? result : Shorten(result);
    }

    // Long names keep their start and their extension; the digest keeps two long names apart.
    private static string Shorten(string name)
    {
        var dot = name.LastIndexOf('.');
        var extension = dot > 0 && name.Length - dot <= 10 ? name[dot..] : "";
        var digest = "-" + Digest(name);
        return name[..(MaxLength - digest.Length - extension.Length)] + digest + extension;
    }

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12];
}
