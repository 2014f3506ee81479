/*
 * Runs the promotion command in the test process with the options of a live server, then looks at
 * the result as a player would: through the advertisement list and the file links in it. Each test
 * gets its own SQLite server and a temporary folder for source files, which is separate from the
 * folder the server stores promotion files in. The exit code carries the command's verdict: 0 for
 * done, 1 for a request that was refused, 2 for a command line that could not be used. Further
 * tests cover the public address put in links, the names the file route accepts, and seeding at
 * registration.
 */
using System.Net;
using Orvi.Server.Admin;
using Orvi.Server.Hosting;
using Orvi.Server.Promotions;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>The operator's promotion command against a running server: what players get, and the files behind it.</summary>
public sealed class PromotionCommandTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body. xUnit also makes a new
    /// instance for each test, so promotions put by one test are not seen by another.
    /// </summary>
    private TestServer _server = null!;
    private string _files = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(Backend.Sqlite);
        _files = Directory.CreateTempSubdirectory("orvi-promotion-files-").FullName;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_files, recursive: true);
    }

    /// <summary>
    /// Writes a source file and returns its full path for use as a command argument. A repeated
    /// name overwrites the earlier file. The method hides the File class inside this type, hence
    /// the full System.IO.File below.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_files, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Png(int width, int height) => PngHeader.Of(width, height);

    /// <summary>
    /// Passing the running server's own options makes the command work on the same database and
    /// file folder, so its changes show without a restart.
    /// </summary>
    private Task<int> Run(params string[] args) => PromotionCommand.RunAsync(args, _server.Options);

    /// <summary>
    /// Installs a new player for each call, so the list never depends on what an earlier player was
    /// shown.
    /// </summary>
    private async Task<System.Text.Json.JsonElement> ListAsync() =>
        (await _server.Client.GetAsync("advertisements/xpromo", await _server.Client.InstallAsync())).Json.GetProperty("advertisements");

    [Fact]
    public async Task Put_replace_and_remove_reach_players_at_once_with_files_served_from_the_server()
    {
        var poster = File("poster.png", Png(54, 96));
        var close = File("close.png", Png(48, 48));
        // Eight bytes carrying the ftyp mark are enough for the command to accept this file and
        // list it as a video.
        var video = File("clip.mp4", [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);

        Assert.Equal(0, await Run("put", "--app", TestApp.Id, "--name", "Egg Tumble", "--package", "com.orvi.eggtumble", "--asset", poster,
            "--close-button", close, "--close-position", "top-right", "--install-position", "bottom-center"));
        Assert.Equal(0, await Run("put", "--app", TestApp.Id, "--name", "Hen Heroes", "--package", "com.orvi.henheroes", "--asset", video));

        // Promotions are listed in the order they were put: Egg Tumble at index 0, Hen Heroes at
        // index 1. The index lookups below depend on that order.
        var list = await ListAsync();
        Assert.Equal(2, list.GetArrayLength());
        var asset = list[0].GetProperty("assets")[0];
        Assert.Equal("image", asset.GetProperty("type").GetString());
        Assert.Equal(54, asset.GetProperty("width").GetInt32());
        Assert.Equal(_server.Server.BaseUrl + "promotions", asset.GetProperty("baseUrl").GetString());
        // Joins the two link parts as a client would and downloads the picture, which shows that
        // the link leads to the very bytes that were put.
        using (var picture = await _server.Client.Http.GetAsync(asset.GetProperty("baseUrl").GetString() + "/" + asset.GetProperty("bucketUrl").GetString()))
        {
            Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
            Assert.Equal(Png(54, 96), await picture.Content.ReadAsByteArrayAsync());
        }
        var closeButton = list[0].GetProperty("layout").GetProperty("closeButton");
        Assert.Equal("top-right", closeButton.GetProperty("position").GetString());
        Assert.StartsWith(_server.Server.BaseUrl + "promotions/", closeButton.GetProperty("assetUrl").GetString(), StringComparison.Ordinal);
        Assert.Equal("video", list[1].GetProperty("assets")[0].GetProperty("type").GetString());

        // A new picture under the same name: the same place in the list, a new file name (clients cache by name).
        Assert.Equal(0, await Run("put", "--app", TestApp.Id, "--name", "Egg Tumble", "--package", "com.orvi.eggtumble", "--asset", File("poster2.png", Png(60, 100))));
        var replaced = await ListAsync();
        Assert.Equal("Egg Tumble", replaced[0].GetProperty("name").GetString());
        // The asset variable still holds the element from the first listing, so this compares the
        // old file name with the new one.
        Assert.NotEqual(asset.GetProperty("bucketUrl").GetString(), replaced[0].GetProperty("assets")[0].GetProperty("bucketUrl").GetString());

        Assert.Equal(0, await Run("remove", "--app", TestApp.Id, "--name", "Egg Tumble"));
        // The first removal has already taken the promotion away, so the same command now finds
        // nothing and returns 1.
        Assert.Equal(1, await Run("remove", "--app", TestApp.Id, "--name", "Egg Tumble"));
        Assert.Equal("Hen Heroes", Assert.Single((await ListAsync()).EnumerateArray()).GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("", "evil.example:8443", null)]
    [InlineData("http://games.example.com", "evil.example", "http://games.example.com")]
    [InlineData("http://games.example.com,http://play.example.com:8080", "PLAY.example.com:8080", "http://play.example.com:8080")]
    public async Task Promotion_files_are_named_by_the_host_header_only_when_it_is_a_configured_public_origin(string origins, string host, string? expected)
    {
        // Dropping empty entries turns "" into an empty list, where a plain split would give one
        // empty origin.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { PublicOrigins = [.. origins.Split(',', StringSplitOptions.RemoveEmptyEntries)] });
        Assert.Equal(0, await PromotionCommand.RunAsync(["put", "--app", TestApp.Id, "--name", "Egg Tumble", "--package", "com.orvi.eggtumble", "--asset", File("poster.png", Png(54, 96))], server.Options));
        var player = await server.Client.InstallAsync();

        var answer = await server.Client.SendAsync("GET", "advertisements/xpromo", null, player.Token, ("Host", host));
        var baseUrl = answer.Json.GetProperty("advertisements")[0].GetProperty("assets")[0].GetProperty("baseUrl").GetString();
        // A null expectation stands for the server's own address. Its trailing slash is trimmed
        // because the path added here starts with one.
        Assert.Equal((expected ?? server.Server.BaseUrl.ToString().TrimEnd('/')) + "/promotions", baseUrl);
    }

    /// <summary>
    /// The value has a path and no scheme, so it cannot be an origin. The exception must come from
    /// starting the server, before any request could be answered with it.
    /// </summary>
    [Fact]
    public async Task A_public_origin_that_is_no_origin_stops_the_start() =>
        await Assert.ThrowsAsync<Orvi.Server.Hosting.BadSettingException>(() => TestServer.StartAsync(Backend.Sqlite, o => o with { PublicOrigins = ["games.example.com/path"] }));

    /// <summary>
    /// Code 2 covers missing options, an unknown verb and an unknown option. Code 1 covers complete
    /// commands whose content is refused: an unknown app, a bad package name, a close position that
    /// is not accepted, a missing file, or a file that is not a picture or video.
    /// </summary>
    [Theory]
    [InlineData(2, "put", "--app", "roostwick")]
    [InlineData(2, "rename", "--app", "roostwick")]
    [InlineData(2, "put", "--app", "roostwick", "--name", "X", "--package", "com.x.y", "--asset", "{png}", "--colour", "red")]
    [InlineData(1, "put", "--app", "nobody", "--name", "X", "--package", "com.x.y", "--asset", "{png}")]
    [InlineData(1, "put", "--app", "roostwick", "--name", "X", "--package", "not a package", "--asset", "{png}")]
    [InlineData(1, "put", "--app", "roostwick", "--name", "X", "--package", "com.x.y", "--asset", "{fake}")]
    [InlineData(1, "put", "--app", "roostwick", "--name", "X", "--package", "com.x.y", "--asset", "{png}", "--close-position", "bottom-center")]
    [InlineData(1, "put", "--app", "roostwick", "--name", "X", "--package", "com.x.y", "--asset", "/no/such/file.png")]
    [InlineData(1, "put", "--app", "roostwick", "--name", "X", "--package", "com.x.y", "--asset", "{text}")]
    public async Task Wrong_commands_are_refused_and_change_nothing(int code, params string[] args)
    {
        var png = File("ok.png", Png(50, 50));
        var fake = File("fake.png", "<html>not a picture</html>"u8.ToArray());
        var text = File("notes.txt", "hello"u8.ToArray());
        // Attribute arguments must be constants, so the rows hold placeholders that are swapped
        // here for the paths of files made in this test's folder.
        var resolved = args.Select(a => a.Replace("{png}", png).Replace("{fake}", fake).Replace("{text}", text)).ToArray();

        Assert.Equal(code, await Run(resolved));

        Assert.Equal(0, (await ListAsync()).GetArrayLength());
        // The storage folder may not exist when nothing was ever stored. That counts as empty, as
        // Directory.GetFiles would throw on it.
        Assert.Empty(Directory.Exists(_server.Options.ResolvedPromotionFilesFolder) ? Directory.GetFiles(_server.Options.ResolvedPromotionFilesFolder) : []);
    }

    /// <summary>
    /// The first two names do not have the form of a stored file and get 400. The third has that
    /// form but no file behind it, so it gets 404. The slash is sent as %2F so that the client does
    /// not resolve the dots itself.
    /// </summary>
    [Theory]
    [InlineData("..%2Forvi.db", HttpStatusCode.BadRequest)]
    [InlineData("orvi.db", HttpStatusCode.BadRequest)]
    [InlineData("0123456789abcdef.png", HttpStatusCode.NotFound)]
    public async Task Only_stored_promotion_files_are_served(string name, HttpStatusCode status)
    {
        using var answer = await _server.Client.Http.GetAsync("/promotions/" + name);

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Seed_promotions_come_with_the_first_registration_only_so_operator_edits_last()
    {
        var poster = File("seed.png", Png(54, 96));
        // Counts calls of the seed factory, which tells "not asked again" apart from "asked, and
        // the result ignored".
        var seeded = 0;
        var app = new AppOptions
        {
            Id = "seeded", ApiKey = "seeded-app-key",
            SeedPromotions = () => { seeded++; return [new PromotionDraft { Name = "Egg Tumble", PackageName = "com.orvi.eggtumble", AssetFile = poster }]; },
        };
        var options = _server.Options;
        // A second store over the running server's database, so registration can be called
        // directly and repeated without restarting anything.
        await using var store = StoreFactory.Create(options);
        await store.InitializeAsync();

        await StoreFactory.RegisterAppAsync(store, app, options);
        var catalog = new PromotionCatalog(store, options.ResolvedPromotionFilesFolder);
        Assert.Equal(["Egg Tumble"], await catalog.NamesAsync("seeded"));
        Assert.True(await catalog.RemoveAsync("seeded", "Egg Tumble"));
        await StoreFactory.RegisterAppAsync(store, app, options); // the next start

        // One call means the second registration did not ask for seeds, which is why the removed
        // promotion stays away.
        Assert.Equal(1, seeded);
        Assert.Empty(await catalog.NamesAsync("seeded"));
    }
}
