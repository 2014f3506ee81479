/*
 * Checks how the spawn time is read from the parameter file that a loopback backend serves. Each
 * test resets the static game data, points the SDK's config URL at that server, calls LoadConfig
 * and pumps until the loader logs a line. The server and its file are shared by the class, so a
 * test that changes the file must put it back.
 */
using Orvi;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Example;

/// <summary>The template's tuning value read from the parameter file of the real backend.</summary>
public sealed class TemplateLevelEditorTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = NewWorld(server);

    private static SdkWorld NewWorld(LoopbackServer server)
    {
        // Runs before the world is built, so each case starts from the default spawn time.
        TemplateGameData.Reset();
        var world = new SdkWorld(server.BaseUrl);
        world.Settings.RemoteConfigUrl = server.Server.ConfigUrl;
        return world;
    }

    public void Dispose()
    {
        _world.Dispose();
        TemplateGameData.Reset();
    }

    private string ConfigPath => Path.Combine(server.RemoteFilesFolder, TemplateLevelEditor.ConfigFile);

    /// <summary>
    /// Of two timeSpawn entries the first wins, 2.5 over 9. A readable file without the entry gives
    /// 0, while a missing, malformed or wrongly typed one leaves the default.
    /// </summary>
    [Theory]
    [InlineData("""{"configuration": [{"para": "adsTime", "value": 90}, {"para": "timeSpawn", "value": 2.5}, {"para": "timeSpawn", "value": 9}]}""", 2.5f)]
    [InlineData("""{"configuration": [{"para": "adsTime", "value": 90}]}""", 0f)]
    [InlineData("""{"configuration": []}""", 0f)]
    [InlineData(null, TemplateGameData.DefaultTimeSpawn)]            // no file: the server answers 404
    [InlineData("timeSpawn = 3", TemplateGameData.DefaultTimeSpawn)]  // not JSON
    [InlineData("""{"configuration": [{"para": "timeSpawn", "value": "fast"}]}""", TemplateGameData.DefaultTimeSpawn)]
    public void The_spawn_time_comes_from_the_first_entry_a_file_without_it_gives_0_and_no_file_keeps_it(string? file, float expected)
    {
        // Kept so that the finally block can restore the file, even after a delete or a failed
        // assertion.
        var seeded = File.ReadAllText(ConfigPath);
        try
        {
            if (file is null) File.Delete(ConfigPath);
            else File.WriteAllText(ConfigPath, file);
            TemplateLevelEditor.Instance.LoadConfig();
            // The loader's log line marks the end of the load. Without this wait, the cases that
            // expect the default would pass before anything was read.
            _world.PumpUntil(() => _world.LogText.Any(l => l.StartsWith(TemplateLevelEditor.TAG + ":", StringComparison.Ordinal)));

            Assert.Equal(expected, TemplateGameData.timeSpawn);
        }
        finally { File.WriteAllText(ConfigPath, seeded); }
    }

    [Fact]
    public void A_fresh_server_serves_the_usual_spawn_time()
    {
        // A value the file does not hold, so finding the default afterwards proves that it was
        // loaded and not left over.
        TemplateGameData.timeSpawn = -1f;

        TemplateLevelEditor.Instance.LoadConfig();
        _world.PumpUntil(() => _world.LogText.Any(l => l.StartsWith(TemplateLevelEditor.TAG + ":", StringComparison.Ordinal)));

        Assert.Equal(TemplateGameData.DefaultTimeSpawn, TemplateGameData.timeSpawn);
    }
}
