/*
 * Resolves which app id, API key and addresses the SDK uses from one settings record held in a
 * static field. The first read of OrviSettings loads and caches that record; AppId, ApiKey and
 * ApiUrl then go through it on each read, picking the fields of its current Environment. Nothing
 * derived is stored, so a host that edits the record sees the change at the next read. Use swaps
 * in another record, and Reset drops it so that the next read loads again.
 */
using System.Globalization;
using System.Text.Json;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// Loads the settings record once: exactly one JSON record in the resource folder "OrviSdk" (under
/// <see cref="ResourceRoot"/>, by default "Resources" next to the app), otherwise the defaults.
/// </summary>
public static class OrviSettingsLoader
{
    public const string TAG = nameof(OrviSettingsLoader);
    public const string ResourceFolder = "OrviSdk";

    /// <summary>
    /// Null means not loaded yet. The defaults returned after a failed load are cached too, so a
    /// file added later is not picked up until Reset.
    /// </summary>
    private static OrviSettings? _orviSettings;

    /// <summary>Where the app's resources live; change it before the first access to read another folder.</summary>
    public static string ResourceRoot { get; set; } = DefaultResourceRoot;

    public static string DefaultResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static OrviSettings OrviSettings => _orviSettings ??= Load();

    /// <summary>Uses this record from now on instead of the one in the resources.</summary>
    public static void Use(OrviSettings settings) => _orviSettings = settings;

    public static string AppId => GetAppIdEnvironment(Environment);
    public static string ApiKey => GetApiKeyEnvironment(Environment);
    public static string ApiUrl => GetApiUrlForEnvironment(Environment);
    public static EnvironmentType Environment => OrviSettings.Environment;
    public static string AppleDeveloperTeamId => GetAppleDeveloperTeamId(OrviSettings.AppleDeveloperTeamId);

    /// <summary>
    /// The last arm takes Production and any undefined number, so a record with Environment 7
    /// resolves to the production values; the key and address switches below do the same.
    /// </summary>
    public static string GetAppIdEnvironment(EnvironmentType environment) => environment switch
    {
        EnvironmentType.Localhost => OrviSettings.LocalhostAppId,
        EnvironmentType.Dev => OrviSettings.DevAppId,
        _ => OrviSettings.ProdAppId,
    };

    public static string GetApiKeyEnvironment(EnvironmentType environment) => environment switch
    {
        EnvironmentType.Localhost => OrviSettings.LocalhostApiKey,
        EnvironmentType.Dev => OrviSettings.DevApiKey,
        _ => OrviSettings.ProdApiKey,
    };

    /// <summary>
    /// A non-empty LocalhostApiUrl is returned unchanged, so it must already include the API path;
    /// only the address built from IP and port gets OrviPaths.Api appended.
    /// </summary>
    public static string GetApiUrlForEnvironment(EnvironmentType environment) => environment switch
    {
        EnvironmentType.Localhost => OrviSettings.LocalhostApiUrl.Length > 0
            ? OrviSettings.LocalhostApiUrl
            : string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}" + OrviPaths.Api, OrviSettings.LocalhostIp, OrviSettings.LocalhostApiPort),
        EnvironmentType.Dev => OrviSdkConstants.API_URL_DEV,
        _ => OrviSdkConstants.API_URL_PROD,
    };

    /// <summary>
    /// LocalhostApiUrl has no effect here: the local admin address is built from LocalhostIp and
    /// LocalhostAdminPort, without an API path.
    /// </summary>
    public static string GetAdminUrlForEnvironment(EnvironmentType environment) => environment switch
    {
        EnvironmentType.Localhost => string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}", OrviSettings.LocalhostIp, OrviSettings.LocalhostAdminPort),
        EnvironmentType.Dev => OrviSdkConstants.ADMIN_URL_DEV,
        _ => OrviSdkConstants.ADMIN_URL_PROD,
    };

    public static string GetAppleDeveloperTeamId(AppleDeveloperTeamIdType team) => team switch
    {
        AppleDeveloperTeamIdType.PartnerTeam => OrviSdkConstants.APPLE_DEVELOPER_TEAM_ID_PARTNER,
        AppleDeveloperTeamIdType.OwnTeam => OrviSdkConstants.APPLE_DEVELOPER_TEAM_ID_ORVI,
        _ => "",
    };

    private static OrviSettings Load()
    {
        try
        {
            var folder = Path.Combine(ResourceRoot, ResourceFolder);
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
            // Two files in the folder count as no record, since nothing says which one wins. A
            // file holding just the JSON literal null also fails this test and ends in the
            // defaults.
            if (files.Length == 1 && JsonSerializer.Deserialize<OrviSettings>(File.ReadAllText(files[0]), OrviUtils.RecordOptions) is { } settings)
            {
                OrviLogger.Log(TAG, "Settings asset loaded");
                return settings;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // Falls through to the defaults, like a missing record.
        }
        OrviLogger.Error(TAG, "Error loading settings asset");
        return new OrviSettings();
    }

    /// <summary>
    /// Clears both statics together, so the next read loads from the default folder even if
    /// ResourceRoot had been changed.
    /// </summary>
    internal static void Reset()
    {
        _orviSettings = null;
        ResourceRoot = DefaultResourceRoot;
    }
}
