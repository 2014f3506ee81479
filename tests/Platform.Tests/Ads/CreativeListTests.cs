/*
 * Tests how the list of house ads is read, first as plain text through CreativeList.Parse and then
 * over HTTP through HttpCreativeSource. The rule throughout is that bad input gives fewer
 * creatives or none, never an exception. One test starts a real server on a temporary folder to
 * fetch its list with a right and a wrong password.
 */
using Orvi.Server.Hosting;
using Platform.Ads;

namespace Platform.Tests.Ads;

public class CreativeListTests
{
    /// <summary>
    /// Expected entries are written as name|picture|storeId|tagline, so "Hen||com.orvi.hen|" has no
    /// picture and no tagline, and its name has lost the surrounding spaces. In that row the bare
    /// number 5 is skipped like the bad objects, without spoiling the good entry.
    /// </summary>
    public static TheoryData<string?, string[]> Lists => new()
    {
        { """{"creatives": [{"name": "Egg Tumble", "picture": "eggs", "storeId": "com.orvi.eggtumble", "tagline": "Stack!"}]}""", ["Egg Tumble|eggs|com.orvi.eggtumble|Stack!"] },
        // Missing optional members are empty; entries without a name or a plain package name are left out.
        { """{"creatives": [{"name": " Hen ", "storeId": "com.orvi.hen"}, {"storeId": "com.orvi.x"}, {"name": "Bad", "storeId": "javascript:alert(1)"}, {"name": "Path", "storeId": "com.orvi/../x"}, 5]}""", ["Hen||com.orvi.hen|"] },
        { """{"creatives": {"name": "not a list"}}""", [] },
        { """{"configuration": []}""", [] },
        { "<html>Bad gateway</html>", [] },
        { "", [] },
        { null, [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Only_well_formed_entries_become_creatives(string? json, string[] expected)
    {
        var creatives = CreativeList.Parse(json);

        Assert.Equal(expected, creatives.Select(c => $"{c.Name}|{c.Picture}|{c.StoreId}|{c.Tagline}"));
    }

    [Fact]
    public void A_list_of_a_thousand_keeps_only_the_first_creatives_up_to_the_cap()
    {
        // With two dollar signs, single braces are literal JSON and {{i}} is the value, so each
        // entry is valid and the cap alone can drop it.
        var entries = Enumerable.Range(0, 1000).Select(i => $$"""{"name": "App {{i}}", "storeId": "com.orvi.app{{i}}"}""");

        var creatives = CreativeList.Parse("""{"creatives": [""" + string.Join(",", entries) + "]}");

        // Compares names in order, so the kept ones must be App 0, App 1 and so on up to the cap,
        // not an arbitrary selection.
        Assert.Equal(Enumerable.Range(0, CreativeList.MaxCreatives).Select(i => "App " + i), creatives.Select(c => c.Name));
    }

    [Fact]
    public async Task The_backend_serves_its_house_ads_to_holders_of_the_files_password()
    {
        var folder = Path.Combine(Path.GetTempPath(), "house-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the server is disposed before the finally block
            // deletes the folder it works in.
            await using var server = await OrviServerHost.StartAsync(new OrviServerOptions { DataFolder = folder, RemoteFilesPassword = "files-password" });
            var url = server.ConfigUrl + "/HouseAds.json";

            var served = await new HttpCreativeSource(url, "files-password").FetchAsync(CancellationToken.None);
            // A refused password and a missing file both come back as an empty list, so a caller
            // needs no error handling for either.
            var refused = await new HttpCreativeSource(url, "wrong").FetchAsync(CancellationToken.None);
            var missing = await new HttpCreativeSource(server.ConfigUrl + "/Missing.json", "files-password").FetchAsync(CancellationToken.None);

            Assert.Contains(served, c => c.Name == "Egg Tumble" && c.Picture == "eggs" && c.StoreId == "com.orvi.eggtumble");
            Assert.Empty(refused);
            Assert.Empty(missing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows fail at different stages: no address, text that is no address, a scheme other than
    /// HTTP, and a well-formed address at a port where normally nothing listens.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://127.0.0.1:1/config/HouseAds.json")]
    public async Task An_address_that_gives_no_list_gives_no_creatives(string url)
    {
        Assert.Empty(await new HttpCreativeSource(url, "x").FetchAsync(CancellationToken.None));
    }
}
