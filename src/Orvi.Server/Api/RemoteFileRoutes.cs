using System.Text.RegularExpressions;
using Orvi.Server.Hosting;
using Orvi.Server.Security;

namespace Orvi.Server.Api;

/// <summary>
/// The static remote parameter files, served from one folder to clients that send the configured "Password".
/// Only plain file names are accepted, so a request can never reach outside the folder.
/// </summary>
internal static partial class RemoteFileRoutes
{
    public const string Path = OrviPaths.Config;

    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,99}\.json$")]
    private static partial Regex FileName();

    public static void Map(WebApplication app, OrviServerOptions options)
    {
        var folder = System.IO.Path.GetFullPath(options.ResolvedRemoteFilesFolder);
        var passwordHash = string.IsNullOrEmpty(options.RemoteFilesPassword) ? null : Secrets.Hash(options.RemoteFilesPassword);
        app.MapGet(Path + "/{name}", (HttpContext context, string name) =>
        {
            if (passwordHash is null)
                throw ApiException.Forbidden("remote parameter files are not configured on this server");
            if (!Secrets.Matches(context.Request.Headers[OrviHeaders.RemoteFilesPassword].ToString(), passwordHash))
                throw ApiException.Unauthorized("wrong or missing Password header");
            if (!FileName().IsMatch(name) || name.Contains("..", StringComparison.Ordinal))
                throw ApiException.BadRequest("not a parameter file name");
            var file = System.IO.Path.Combine(folder, name);
            return File.Exists(file)
                ? Results.File(file, "application/json; charset=utf-8")
                : throw ApiException.NotFound("no such parameter file");
        }).RequireRateLimiting(RateLimits.Reads);
    }

    /// <summary>
    /// Fresh installs get the files the game and the template read, with their usual values: the ad
    /// interval, the template's spawn time and the house ads of the desktop ad network. An operator's
    /// edits are kept.
    /// </summary>
    public static void WriteDefaults(OrviServerOptions options)
    {
        var folder = options.ResolvedRemoteFilesFolder;
        Directory.CreateDirectory(folder);
        WriteIfMissing(System.IO.Path.Combine(folder, RemoteFileNames.AdsControl), """{"configuration": [{"para": "adsTime", "value": 90}]}""");
        WriteIfMissing(System.IO.Path.Combine(folder, RemoteFileNames.TemplateConfig), """{"configuration": [{"para": "timeSpawn", "value": 5}]}""");
        WriteIfMissing(System.IO.Path.Combine(folder, HouseAdsFile), HouseAds);
    }

    public const string HouseAdsFile = RemoteFileNames.HouseAds;

    // "picture" names the artwork the game paints for the app.
    private const string HouseAds = """
        {"creatives": [
          {"name": "Egg Tumble", "picture": "eggs", "storeId": "com.orvi.eggtumble", "tagline": "Stack the eggs, hatch the whole flock!"},
          {"name": "Ninja Dash", "picture": "ninja", "storeId": "com.orvi.ninjadash", "tagline": "Run the rooftops, dodge every blade."},
          {"name": "Bamboo Garden", "picture": "garden", "storeId": "com.orvi.bamboogarden", "tagline": "Grow a calm garden, one shoot a day."},
          {"name": "Hen Heroes", "picture": "hens", "storeId": "com.orvi.henheroes", "tagline": "Brave hens, big battles. Join the flock!"}
        ]}
        """;

    private static void WriteIfMissing(string file, string content)
    {
        if (!File.Exists(file))
            File.WriteAllText(file, content);
    }
}
