/*
 * Covers how OrviSettingsLoader finds its JSON record in the OrviSdk subfolder of a resource root,
 * and what OrviSdk then reports for the chosen environment. The loader's state is static, so each
 * test resets it and points it at a temporary folder of its own. The record has to be in place
 * before the first setting is read, because that read triggers the load.
 */
using Engine.Hosting;
using Orvi.Sdk;

namespace Roostwick.Tests.Sdk;

public sealed class SettingsTests : SceneTest
{
    private readonly string _root = Directory.CreateTempSubdirectory("roostwick-resources-").FullName;

    public SettingsTests()
    {
        OrviSettingsLoader.Reset();
        OrviSettingsLoader.ResourceRoot = _root;
    }

    public override void Dispose()
    {
        base.Dispose();
        OrviSettingsLoader.Reset();
        // Recursive, because Write leaves a subfolder behind and a plain delete throws on a folder
        // that is not empty.
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Creating a folder that exists does nothing, so a test can call this several times to place
    /// several records.
    /// </summary>
    private void Write(string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "OrviSdk"));
        File.WriteAllText(Path.Combine(_root, "OrviSdk", name), json);
    }

    [Fact]
    public void The_one_record_in_the_resource_folder_is_loaded_and_chooses_the_environment()
    {
        Write("OrviSettings.json", """
            {"Environment":"Localhost","LocalhostIp":"10.0.0.7","LocalhostApiPort":"8080","LocalhostAdminPort":"9090",
             "LocalhostAppId":"local-app","LocalhostApiKey":"local-key","DevAppId":"dev-app","ProdApiKey":"prod-key","AppleDeveloperTeamId":2}
            """);

        Assert.Equal(("local-app", "local-key", "http://10.0.0.7:8080/api/v1"), (OrviSdk.AppId, OrviSdk.ApiKey, OrviSdk.ApiUrl));
        Assert.Equal("http://10.0.0.7:9090", OrviSettingsLoader.GetAdminUrlForEnvironment(EnvironmentType.Localhost));
        Assert.Equal("dev-app", OrviSettingsLoader.GetAppIdEnvironment(EnvironmentType.Dev));
        // The value 7 gets production's key and address, which shows production is the fallback of
        // both lookups.
        Assert.Equal("prod-key", OrviSettingsLoader.GetApiKeyEnvironment((EnvironmentType)7));
        Assert.Equal(OrviSdkConstants.API_URL_PROD, OrviSettingsLoader.GetApiUrlForEnvironment((EnvironmentType)7));
        Assert.Equal(OrviSdkConstants.APPLE_DEVELOPER_TEAM_ID_ORVI, OrviSettingsLoader.AppleDeveloperTeamId);
        Assert.Contains("OrviSettingsLoader: Settings asset loaded", Host.LogLines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void No_record_several_or_a_broken_one_give_the_defaults_and_an_error_line(int records)
    {
        // -1 writes one truncated record and skips the loop; 0 writes nothing, so even the
        // subfolder is missing. With 2, both records are valid and name Production, so a Dev
        // result proves that neither was picked.
        if (records < 0) Write("OrviSettings.json", "{\"Environment\":");
        for (var i = 0; i < records; i++) Write($"Settings{i}.json", """{"Environment":"Production","ProdAppId":"p"}""");

        Assert.Equal(EnvironmentType.Dev, OrviSdk.Environment);
        Assert.Equal(("", OrviSdkConstants.API_URL_DEV), (OrviSdk.AppId, OrviSdk.ApiUrl));
        Assert.Contains(Host.LogLines, l => l is { Level: Engine.LogLevel.Error, Text: "OrviSettingsLoader: Error loading settings asset" });
    }

    [Fact]
    public void An_empty_localhost_port_leaves_the_colon_before_the_path_and_a_full_address_wins()
    {
        var settings = new OrviSettings { Environment = EnvironmentType.Localhost, LocalhostIp = "127.0.0.1" };
        OrviSettingsLoader.Use(settings);
        Assert.Equal("http://127.0.0.1:/api/v1", OrviSdk.ApiUrl);

        // Changing the object after Use shows that the loader keeps this same instance and works
        // out the address on each read. The full address is taken as it stands, with no path
        // added.
        settings.LocalhostApiUrl = "https://games.example.org/orvi/api/v1";
        Assert.Equal("https://games.example.org/orvi/api/v1", OrviSdk.ApiUrl);
    }

    [Fact]
    public void The_desktop_record_names_the_embedded_backend_app()
    {
        // Leaves the temporary folder for the default root, before anything is read. The app id
        // must equal the embedded server's own constant, so changing one side alone fails here;
        // key and password only have to be present.
        OrviSettingsLoader.ResourceRoot = OrviSettingsLoader.DefaultResourceRoot;

        Assert.Equal(EnvironmentType.Localhost, OrviSdk.Environment);
        Assert.Equal(Orvi.Server.Hosting.OrviDefaults.AppId, OrviSdk.AppId);
        Assert.False(string.IsNullOrEmpty(OrviSdk.ApiKey));
        Assert.False(string.IsNullOrEmpty(OrviSettingsLoader.OrviSettings.RemoteConfigPassword));
    }
}
