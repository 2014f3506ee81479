using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>A page of matches; an answer that does not fit gives no matches and no totals.</summary>
public class OrviApiMatchesResult : OrviApiResult
{
    public OrviApiMatchesResult(string? responseText, string? callbackId) : base(responseText, callbackId)
    {
        var page = OrviUtils.FromJson<OrviMatches>(responseText);
        Matches = page?.matches is { } matches ? [.. matches.OfType<OrviMatch>()] : []; // a null in the list is no match
        Stat = page?.stats;
    }

    public List<OrviMatch> Matches { get; }
    public OrviMatchStat? Stat { get; }
}
