namespace Orvi.Protocol;

/// <summary>Where each part of the service lives under its base address.</summary>
public static class OrviPaths
{
    /// <summary>The REST API of <see cref="OrviRoutes"/>.</summary>
    public const string Api = "/api/v1";

    /// <summary>The social graph of <see cref="SocialRoutes"/>.</summary>
    public const string Graph = "/graph";

    /// <summary>The password-protected parameter files, one per name.</summary>
    public const string Config = "/config";

    /// <summary>The cross-promotion pictures and videos.</summary>
    public const string Promotions = "/promotions";

    /// <summary>The address of <paramref name="path"/> (one of the above) on a service at <paramref name="baseUrl"/>.</summary>
    public static string At(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;
}
