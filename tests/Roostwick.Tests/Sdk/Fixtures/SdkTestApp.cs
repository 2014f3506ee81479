using Orvi.Server.Hosting;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>The app the SDK tests' backend registers, with credentials of the tests' own.</summary>
public static class SdkTestApp
{
    public const string Id = OrviDefaults.AppId;
    public const string ApiKey = "sdk-test-app-key";
    public const string RemoteFilesPassword = "sdk-test-config-password";
}
