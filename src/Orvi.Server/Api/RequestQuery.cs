using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvi.Server.Api;

/// <summary>Reads and checks query members, refusing bad ones with a 400 instead of guessing.</summary>
internal static partial class RequestQuery
{
    public const int DefaultLimit = 20;
    public const int MaxLimit = 100;
    public const long MaxOffset = 1_000_000;

    [GeneratedRegex("^[A-Za-z0-9_.:-]{1,64}$")]
    private static partial Regex NameRule();

    public static string? Optional(this HttpRequest request, string name, int maxLength = 128)
    {
        var values = request.Query[name];
        if (values.Count > 1)
            throw ApiException.BadRequest($"'{name}' given more than once");
        var value = values.ToString();
        if (value.Length == 0)
            return null;
        if (value.Length > maxLength)
            throw ApiException.BadRequest($"'{name}' is longer than {maxLength} characters");
        return value;
    }

    public static string Required(this HttpRequest request, string name, int maxLength = 128) =>
        request.Optional(name, maxLength) ?? throw ApiException.BadRequest($"'{name}' is required");

    /// <summary>Names of leaderboards and apps: short and plain, since they also appear in logs.</summary>
    public static string Name(this HttpRequest request, string member) => CheckName(request.Required(member), member);

    public static string CheckName(string value, string member) =>
        NameRule().IsMatch(value) ? value : throw ApiException.BadRequest($"'{member}' must be 1-64 letters, digits or _.:-");

    public static long Integer(this HttpRequest request, string name, long fallback, long min, long max)
    {
        var text = request.Optional(name, 20);
        if (text is null)
            return fallback;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw ApiException.BadRequest($"'{name}' must be an integer");
        if (value < min || value > max)
            throw ApiException.BadRequest($"'{name}' must be between {min} and {max}");
        return value;
    }

    public static (long Offset, int Limit) Page(this HttpRequest request) =>
        (request.Integer("offset", 0, 0, MaxOffset), (int)request.Integer("limit", DefaultLimit, 1, MaxLimit));

    public static bool Flag(this HttpRequest request, string name) => request.Optional(name, 5)?.ToLowerInvariant() switch
    {
        null or "false" => false,
        "true" => true,
        _ => throw ApiException.BadRequest($"'{name}' must be true or false"),
    };
}
