using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.WebUtilities;

namespace Orvi.Server.Api;

/// <summary>
/// Reads and checks query members, refusing bad ones with a 400 instead of guessing. Members are read from the
/// raw query string, as the framework's parser splits and decodes it, but without building its collection: a
/// request pays only for the members it asks for, and a string only for those it keeps.
/// </summary>
internal static class RequestQuery
{
    public const int DefaultLimit = 20;
    public const int MaxLimit = 100;
    public const long MaxOffset = 1_000_000;
    public const int MaxNameLength = 64;

    private static readonly SearchValues<char> NameChars = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_.:-");
    private static readonly SearchValues<char> Escapes = SearchValues.Create("%+");

    /// <summary>The member's decoded value; empty when it is absent or empty.</summary>
    public static ReadOnlyMemory<char> Text(this HttpRequest request, string name, int maxLength = 128)
    {
        ReadOnlyMemory<char> value = default;
        var seen = false;
        foreach (var member in new QueryStringEnumerable(request.QueryString.Value))
        {
            if (!Decoded(member.EncodedName).Span.Equals(name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (seen)
                throw ApiException.BadRequest($"'{name}' given more than once");
            seen = true;
            value = Decoded(member.EncodedValue);
        }
        if (value.Length > maxLength)
            throw ApiException.BadRequest($"'{name}' is longer than {maxLength} characters");
        return value;
    }

    /// <summary>A name or value of the query as it was meant: '+' for a space, then percent-escapes undone.</summary>
    public static ReadOnlyMemory<char> Decoded(ReadOnlyMemory<char> encoded) =>
        encoded.Span.ContainsAny(Escapes) ? Uri.UnescapeDataString(encoded.Span.ToString().Replace('+', ' ')).AsMemory() : encoded;

    public static string? Optional(this HttpRequest request, string name, int maxLength = 128) =>
        request.Text(name, maxLength) is { Length: > 0 } value ? value.ToString() : null;

    public static string Required(this HttpRequest request, string name, int maxLength = 128) =>
        request.Optional(name, maxLength) ?? throw ApiException.BadRequest($"'{name}' is required");

    /// <summary>Names of leaderboards and apps: short and plain, since they also appear in logs.</summary>
    public static string Name(this HttpRequest request, string member) => request.NameText(member).ToString();

    /// <summary>A checked name, for a caller that only compares it.</summary>
    public static ReadOnlyMemory<char> NameText(this HttpRequest request, string member)
    {
        var value = request.Text(member);
        if (value.IsEmpty)
            throw ApiException.BadRequest($"'{member}' is required");
        CheckName(value.Span, member);
        return value;
    }

    public static string CheckName(string value, string member)
    {
        CheckName(value.AsSpan(), member);
        return value;
    }

    private static void CheckName(ReadOnlySpan<char> value, string member)
    {
        if (value.Length is 0 or > MaxNameLength || value.ContainsAnyExcept(NameChars))
            throw ApiException.BadRequest($"'{member}' must be 1-{MaxNameLength} letters, digits or _.:-");
    }

    public static long Integer(this HttpRequest request, string name, long fallback, long min, long max)
    {
        var text = request.Text(name, 20).Span;
        if (text.IsEmpty)
            return fallback;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw ApiException.BadRequest($"'{name}' must be an integer");
        if (value < min || value > max)
            throw ApiException.BadRequest($"'{name}' must be between {min} and {max}");
        return value;
    }

    public static (long Offset, int Limit) Page(this HttpRequest request) =>
        (request.Integer("offset", 0, 0, MaxOffset), (int)request.Integer("limit", DefaultLimit, 1, MaxLimit));

    /// <summary>
    /// A member that takes one of a few words, in lower case (invariant) in <paramref name="buffer"/>, whose
    /// length is the longest word; empty when absent.
    /// </summary>
    public static ReadOnlySpan<char> Word(this HttpRequest request, string name, Span<char> buffer)
    {
        var text = request.Text(name, buffer.Length).Span;
        return buffer[..text.ToLowerInvariant(buffer)];
    }

    public static bool Flag(this HttpRequest request, string name)
    {
        Span<char> word = stackalloc char[5];
        return request.Word(name, word) switch
        {
            "" or "false" => false,
            "true" => true,
            _ => throw ApiException.BadRequest($"'{name}' must be true or false"),
        };
    }
}
