using System.Text;
using System.Text.RegularExpressions;

namespace Orvi.Sdk.Utils;

/// <summary>
/// Keeps credentials out of log lines: the value of any "accessToken" JSON member, and every token and
/// user id the SDK has been handed (a user id signs its user in), are replaced before a line is written.
/// A secret is replaced only where it stands whole, between characters that cannot belong to it, so a
/// short id never eats pieces of ordinary words.
/// </summary>
public static partial class OrviRedaction
{
    public const string Mask = "[redacted]";

    private static readonly Lock Gate = new();
    private static readonly List<string> Secrets = [];

    [GeneratedRegex("(\"accessToken\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex TokenMember();

    /// <summary>Remembers a secret so that no later line can carry it.</summary>
    public static void AddSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        lock (Gate)
            if (!Secrets.Contains(secret)) Secrets.Add(secret);
    }

    public static string Redact(string line)
    {
        if (line.Contains("accessToken", StringComparison.Ordinal))
            line = TokenMember().Replace(line, "$1\"" + Mask + "\"");
        lock (Gate)
            foreach (var secret in Secrets)
                line = ReplaceWhole(line, secret);
        return line;
    }

    private static string ReplaceWhole(string line, string secret)
    {
        var at = line.IndexOf(secret, StringComparison.Ordinal);
        if (at < 0) return line;
        var result = new StringBuilder(line.Length);
        var copied = 0;
        for (; at >= 0; at = line.IndexOf(secret, at + 1, StringComparison.Ordinal))
        {
            var end = at + secret.Length;
            if (at < copied || (at > 0 && IsWordChar(line[at - 1])) || (end < line.Length && IsWordChar(line[end]))) continue;
            result.Append(line, copied, at - copied).Append(Mask);
            copied = end;
        }
        return result.Append(line, copied, line.Length - copied).ToString();
    }

    /// <summary>The characters of ids and tokens that would run on into a secret standing next to them.</summary>
    private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';

    internal static void Reset()
    {
        lock (Gate) Secrets.Clear();
    }
}
