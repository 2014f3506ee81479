/*
 * Edits the promotion list held as JSON in an app's store record. Each call loads the record and
 * parses its list afresh, so the catalog keeps no list between calls. Put and remove change the
 * parsed list in memory and write the whole record back. A put first has EntryAsync check the
 * draft, copy its pictures or video into the folder through PromotionFiles and build the JSON
 * entry that refers to them.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Orvi.Protocol;
using Orvi.Server.Storage;

namespace Orvi.Server.Promotions;

/// <summary>
/// An operator's edits of an app's promotion list: put (add, or replace the one of the same name), remove,
/// list. The files go into the server's promotion folder; the list names them by address.
/// </summary>
public sealed partial class PromotionCatalog(IOrviStore store, string folder)
{
    public static readonly string[] InstallPositions = ["top-center", "middle-center", "bottom-center"];
    public static readonly string[] ClosePositions = ["top-left", "top-right", "bottom-left", "bottom-right"];

    [GeneratedRegex(@"^[0-9]{1,20}$")]
    private static partial Regex IosAppId();

    /// <summary>
    /// Takes names in list order. Entries that aren't JSON objects are skipped, and an object
    /// without a name is listed as an empty string.
    /// </summary>
    public async Task<IReadOnlyList<string>> NamesAsync(string appId, CancellationToken ct = default)
    {
        var (_, list) = await LoadAsync(appId, ct);
        return [.. PromotionList.Entries(list).OfType<JsonObject>().Select(e => (string?)e["name"] ?? "")];
    }

    /// <summary>Adds the promotion, or replaces the one with the same name in its place.</summary>
    public async Task PutAsync(string appId, PromotionDraft draft, CancellationToken ct = default)
    {
        var (app, list) = await LoadAsync(appId, ct);
        // Built before the list is touched, so a draft that is refused throws here and leaves the
        // stored list as it was.
        var entry = await EntryAsync(draft, ct);
        // This has to be the array inside the parsed list, not a copy, because the edit is saved
        // by serialising the list itself.
        var entries = PromotionList.Entries(list);
        var index = IndexOf(entries, draft.Name);
        if (index >= 0) entries[index] = entry;
        else entries.Add(entry);
        await store.UpsertAppAsync(app with { PromotionsJson = list.ToJsonString() }, ct);
    }

    /// <summary>False when the app has no promotion of that name.</summary>
    public async Task<bool> RemoveAsync(string appId, string name, CancellationToken ct = default)
    {
        var (app, list) = await LoadAsync(appId, ct);
        var entries = PromotionList.Entries(list);
        var index = IndexOf(entries, name);
        // Returns before the upsert, so a name that isn't found causes no write.
        if (index < 0) return false;
        entries.RemoveAt(index);
        await store.UpsertAppAsync(app with { PromotionsJson = list.ToJsonString() }, ct);
        return true;
    }

    private async Task<(AppRecord, JsonObject)> LoadAsync(string appId, CancellationToken ct)
    {
        // An unknown app is an error here, so the upserts in this class only ever follow a record
        // that was found.
        var app = await store.GetAppAsync(appId, ct) ?? throw new ArgumentException($"no app '{appId}'");
        return (app, PromotionList.Parse(app.PromotionsJson));
    }

    /// <summary>
    /// Gives the first match or -1. The comparison is exact, so "Star" and "star" are different
    /// promotions.
    /// </summary>
    private static int IndexOf(JsonArray entries, string name)
    {
        for (var i = 0; i < entries.Count; i++)
            if (entries[i] is JsonObject e && (string?)e["name"] == name) return i;
        return -1;
    }

    private async Task<JsonObject> EntryAsync(PromotionDraft draft, CancellationToken ct)
    {
        // The length is checked after trimming, so a name made only of spaces is refused as empty.
        var name = draft.Name.Trim();
        if (name.Length is 0 or > 100) throw new ArgumentException("a promotion's name has 1 to 100 characters");
        if (!PackageNames.IsValid(draft.PackageName)) throw new ArgumentException($"'{draft.PackageName}' is not an Android package name");
        if (draft.IosAppId is { } ios && !IosAppId().IsMatch(ios)) throw new ArgumentException($"'{ios}' is not an iOS app id (digits)");
        CheckPosition(draft.InstallPosition, InstallPositions, "install");
        CheckPosition(draft.ClosePosition, ClosePositions, "close");

        // The text fields are checked above, before any file is stored, so a bad package name or
        // position leaves nothing in the folder. The kind found here becomes both the asset's type
        // and the ending of its id.
        var kind = PromotionFiles.KindOf(draft.AssetFile);
        var (file, width, height) = await PromotionFiles.StoreAsync(folder, draft.AssetFile, ct);
        var id = Slug(name);
        return new JsonObject
        {
            ["advertisementId"] = id,
            ["name"] = name,
            ["packageName"] = draft.PackageName,
            ["iosAppId"] = draft.IosAppId ?? "",
            ["assets"] = new JsonArray(new JsonObject
            {
                ["assetId"] = id + "-" + kind,
                ["type"] = kind,
                ["baseUrl"] = PromotionFiles.Path,
                ["bucketUrl"] = file,
                ["width"] = width,
                ["height"] = height,
            }),
            ["layout"] = new JsonObject
            {
                ["installButton"] = await ButtonAsync(draft.InstallButtonFile, draft.InstallPosition, ct),
                ["closeButton"] = await ButtonAsync(draft.CloseButtonFile, draft.ClosePosition, ct),
            },
        };
    }

    /// <summary>
    /// Without a picture the button has an empty assetUrl and no width or height; a position left
    /// out becomes an empty string. The address is one joined string here, while the main asset
    /// keeps folder path and file name in separate fields.
    /// </summary>
    private async Task<JsonObject> ButtonAsync(string? picture, string? position, CancellationToken ct)
    {
        var button = new JsonObject { ["assetUrl"] = "", ["position"] = position ?? "" };
        if (picture is null) return button;
        if (PromotionFiles.KindOf(picture) != "image") throw new ArgumentException("a button's picture is a PNG file");
        var (file, width, height) = await PromotionFiles.StoreAsync(folder, picture, ct);
        button["assetUrl"] = PromotionFiles.Path + "/" + file;
        button["width"] = width;
        button["height"] = height;
        return button;
    }

    /// <summary>
    /// Null passes, since a draft may leave the position open.
    /// </summary>
    private static void CheckPosition(string? position, string[] allowed, string button)
    {
        if (position is not null && !allowed.Contains(position))
            throw new ArgumentException($"the {button} button's position is one of {string.Join(", ", allowed)}");
    }

    /// <summary>
    /// Replaces each character other than an ASCII letter or digit with its own dash, then trims
    /// the ends: "Star Blast 2!" becomes "star-blast-2", and "A &amp; B" becomes "a---b". With an
    /// image asset, the first gives the asset id "star-blast-2-image".
    /// </summary>
    private static string Slug(string name) =>
        string.Concat(name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-')).Trim('-');
}
