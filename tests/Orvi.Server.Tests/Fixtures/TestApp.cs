using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>The app every test server registers, with credentials of the tests' own.</summary>
public static class TestApp
{
    public const string Id = OrviDefaults.AppId;
    public const string ApiKey = "test-app-key";
    public const string RemoteFilesPassword = "test-config-password";

    public static AppOptions Options => new() { Id = Id, ApiKey = ApiKey };
}
