/*
 * Plays scripted answers from a local server to BaseOnline and HttpCreativeSource, the two
 * fetchers under test. Each Case builds its script from the body that fetcher expects and the
 * address of a second server, whose request count must stay zero to prove that the redirect was
 * not followed. The last test needs no server and checks the length cap of a parsed promotion
 * list.
 */
using System.IO.Compression;
using System.Text;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Platform.Ads;
using Roostwick.Tests.Sdk.Fixtures;
using static Roostwick.Tests.Sdk.Fixtures.HostileServer;

namespace Roostwick.Tests.Sdk;

/// <summary>
/// The two fetchers that carry the configuration host's "Password" (remote parameters and the house-ads
/// list) against answers that redirect, inflate or break: nothing travels elsewhere, nothing grows past the
/// cap, and the parameter callback always runs.
/// </summary>
public sealed class RemoteFetchLimitTests : IDisposable
{
    private const string Parameters = """{"configuration":[{"para":"adsTime","value":3}]}""";
    private const string HouseAds = """{"creatives":[{"name":"Egg Tumble","storeId":"com.orvi.eggtumble"}]}""";

    /// <summary>
    /// Answers with a valid house-ads list, so a followed redirect would also show up as a list
    /// that was read.
    /// </summary>
    private readonly HostileServer _elsewhere = new(Answer(200, HouseAds));
    /// <summary>
    /// Made inside each fetch test because its script depends on the case; stays null in the
    /// promotion test.
    /// </summary>
    private HostileServer? _server;

    public void Dispose()
    {
        _server?.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Read tells whether the body should get through; both fetch tests derive their expected
    /// result from it.
    /// </summary>
    public sealed record Case(string Name, Func<string, Uri, Script> Answer, bool Read)
    {
        public override string ToString() => Name;
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be closed before ToArray, since its last block and trailer are
        // written only on dispose. ToArray still works on the memory stream that this closes.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize)) gzip.Write(bytes);
        return packed.ToArray();
    }

    private static Script Gzipped(byte[] packed) => Answer(200, packed, "Content-Encoding: gzip\r\n");

    // A well-formed answer padded with 64 MB of spaces, packed into about 64 KB: readable, were it not for the cap.
    private static byte[] Inflating(string body) => Gzip([.. Encoding.UTF8.GetBytes(body), .. Enumerable.Repeat((byte)' ', 64 << 20)]);

    // A gzip header, then a deflate block of the reserved type: no reader can go past it.
    private static readonly byte[] Broken = [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0xFF, 0x07, .. new byte[64]];

    public static TheoryData<Case> Cases() =>
    [
        new("a gzip answer under the cap", (body, _) => Gzipped(Gzip(Encoding.UTF8.GetBytes(body))), Read: true),
        new("a redirect to another port", (_, elsewhere) => Answer(302, [], $"Location: {elsewhere}config/file.json\r\n"), Read: false),
        new("a gzip answer that inflates past the cap", (body, _) => Gzipped(Inflating(body)), Read: false),
        new("a broken gzip answer", (_, _) => Gzipped(Broken), Read: false),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_parameter_fetch_calls_back_once_with_the_answer_or_empty_text(Case c)
    {
        _server = new HostileServer(c.Answer(Parameters, _elsewhere.BaseUrl));
        using var world = new SdkWorld();
        var answers = new List<string?>();

        BaseOnline.Instance.SendData(new Uri(_server.BaseUrl, "config/ADSControl.json").ToString(), null, answers.Add);
        world.PumpUntil(() => answers.Count > 0);
        // Ten more frames give a wrong second callback time to arrive, which Assert.Single would
        // then catch.
        world.Host.StepFrames(10);

        var answer = Assert.Single(answers);
        // When nothing readable arrives the left side is null, and null == 3 is false, which
        // equals Read for the failing cases.
        Assert.Equal(c.Read, ParaConfiguration.Read(answer)?.Find("adsTime") == 3);
        Assert.Equal(0, _elsewhere.Requests);
        Assert.DoesNotContain(world.LogText, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_house_ads_fetch_gives_the_list_or_nothing(Case c)
    {
        _server = new HostileServer(c.Answer(HouseAds, _elsewhere.BaseUrl));

        var list = await new HttpCreativeSource(new Uri(_server.BaseUrl, "config/HouseAds.json").ToString(), "files-password").FetchAsync(CancellationToken.None);

        Assert.Equal(c.Read ? ["Egg Tumble"] : [], list.Select(a => a.Name));
        Assert.Equal(0, _elsewhere.Requests);
    }

    [Fact]
    public void A_promotion_list_of_a_thousand_keeps_the_first_up_to_the_cap()
    {
        var entries = Enumerable.Range(0, 1000).Select(i => $$"""{"name":"App {{i}}","packageName":"com.orvi.app{{i}}"}""");

        var result = new OrviApiAdvertisementsResult("""{"advertisements":[""" + string.Join(",", entries) + "]}", "cb");

        // Comparing whole sequences checks order as well as count: the entries kept are App 0, App
        // 1 and so on, not an arbitrary selection.
        Assert.Equal(Enumerable.Range(0, OrviApiAdvertisementsResult.MaxAdvertisements).Select(i => "App " + i), result.Advertisements.Select(a => a.name));
    }
}
