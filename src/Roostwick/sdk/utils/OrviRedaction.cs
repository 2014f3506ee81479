using System.Text.RegularExpressions;

namespace Orvi.Sdk.Utils;

/// <summary>
/// Keeps credentials out of log lines: the value of any "accessToken" JSON member, and every token and
/// user id the SDK has been handed (a user id signs its user in), are replaced before a line is written.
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
                line = line.Replace(secret, Mask, StringComparison.Ordinal);
        return line;
    }

    internal static void Reset()
    {
        lock (Gate) Secrets.Clear();
    }
}
