namespace Orvi.Protocol;

/// <summary>The headers the service reads beside the standard ones.</summary>
public static class OrviHeaders
{
    /// <summary>The app's key; an install proves with it that the caller is that app's client.</summary>
    public const string ApiKey = "ORVI-API-KEY";

    /// <summary>The social platform's token of the Facebook id a user update links.</summary>
    public const string SocialToken = "X-Social-Access-Token";

    /// <summary>The password of the parameter files under <see cref="OrviPaths.Config"/>.</summary>
    public const string RemoteFilesPassword = "Password";

    /// <summary>The method a write sent as PUT or POST stands for.</summary>
    public const string MethodOverride = "X-HTTP-Method-Override";
}
