namespace Orvi.Sdk;

/// <summary>The maker's hosted backends (set the real hosts here); a local backend is configured in the settings record.</summary>
public static class OrviSdkConstants
{
    public const string API_URL_DEV = "https://api.dev.orvi.example" + OrviPaths.Api;
    public const string API_URL_PROD = "https://api.orvi.example" + OrviPaths.Api;
    public const string ADMIN_URL_DEV = "https://admin.dev.orvi.example";
    public const string ADMIN_URL_PROD = "https://admin.orvi.example";
    public const string APPLE_DEVELOPER_TEAM_ID_ORVI = "ORVIGAMES1";
    public const string APPLE_DEVELOPER_TEAM_ID_PARTNER = "ORVIPARTN1";
}
