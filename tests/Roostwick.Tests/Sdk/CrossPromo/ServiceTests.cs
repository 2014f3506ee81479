/*
 * Checks the service behind the overlay: how it fetches the promotion list, tells its subscribers
 * and hands an install to the store page. A ScriptedServer gives the same answer until a test
 * replaces it, and records the requests, which ListRequests counts. The tests start the SDK, pump
 * frames until the awaited event and then read the service's state and the log.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Platform.Android;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk.CrossPromo;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// The null between the two entries is deliberate: the tests expect two names, so the service
    /// has to drop it.
    /// </summary>
    private const string List = """{"advertisements":[{"name":"Egg Tumble","packageName":"com.orvi.eggtumble"},null,{"name":"Ninja Dash"}]}""";
    private readonly ScriptedServer _server = new() { Answer = (200, List) };
    private readonly SdkWorld _world;

    /// <summary>
    /// Built here and not in a field initialiser, because it needs the address of the server, which
    /// an instance initialiser cannot read from another field.
    /// </summary>
    public ServiceTests() => _world = new SdkWorld(_server.BaseUrl);

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    private int ListRequests => _server.Received.Count(r => r.Uri.AbsolutePath.EndsWith("/advertisements/xpromo", StringComparison.Ordinal));

    [Fact]
    public void The_install_creates_the_service_which_fetches_the_list_once_and_tells_early_and_late_subscribers()
    {
        // The answer calls "early" once. Adding "late" afterwards runs the combined handler at
        // once, early and then late, which makes three calls in all.
        var calls = new List<string>();
        _world.InitAndAuthenticate();
        var promo = OrviCrossPromo.Instance;
        promo.OnGetCrossPromo += () => calls.Add("early");

        _world.PumpUntil(() => calls.Count == 1);
        promo.OnGetCrossPromo += () => calls.Add("late");

        Assert.Equal(["early", "early", "late"], calls); // setting the combination runs it whole, as the SDK's other events do
        Assert.Equal(["Egg Tumble", "Ninja Dash"], promo.Advertisements!.Select(a => a.name));
        Assert.Equal(1, ListRequests);
        Assert.Contains(_world.LogText, l => l.StartsWith("OrviCrossPromo: OnGetCrossPromotions = {\"advertisements\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_sdk_registered_the_request_leaves_during_the_services_first_frame()
    {
        OrviSdk.Instance.Init();
        // The install's answer is delivered before the updates and creates the service, which starts in that frame.
        _world.PumpUntil(() => OrviSdk.Installed);

        // No frame is run between the end of the wait and this check, so the request must have
        // left in the very frame in which the install was completed.
        Assert.Contains("OrviCrossPromo: GetCrossPromotions", _world.LogText);
        _world.PumpUntil(() => OrviCrossPromo.Instance.CrossPromoReceived);
        Assert.Equal(1, ListRequests);
    }

    [Theory]
    [InlineData(200, """{"promotions":[]}""")]
    [InlineData(500, """{"error":"down"}""")]
    [InlineData(200, "not json")]
    public void An_answer_without_a_list_gives_an_empty_one_and_still_tells_the_subscribers(int status, string body)
    {
        // Replaced before the SDK starts, so that the list request meets this answer. The three
        // cases are JSON without the list, a server error and a body that is no JSON; each must
        // end in an empty list, not in null.
        _server.Answer = (status, body);
        _world.InitAndAuthenticate();
        var told = false;
        OrviCrossPromo.Instance.OnGetCrossPromo += () => told = true;

        _world.PumpUntil(() => told);

        Assert.Empty(OrviCrossPromo.Instance.Advertisements!);
    }

    [Fact]
    public void On_android_install_hands_the_current_activity_and_the_package_name_to_the_store_page_call()
    {
        var opened = new List<string>();
        // The recorder stands in for the browser, so the address that comes out of the Android
        // call can be compared and no page is opened.
        _world.Host.World.Services.Set<Engine.IUrlOpener>(new Opener(opened));
        using var device = AndroidDevice.Install(_world.Host.World, new CompanionOptions { DataFolder = Path.Combine(_world.Host.DataFolder, "native") });

        OrviCrossPromo.Instance.Install("com.orvi.eggtumble");
        _world.PumpUntil(() => opened.Count > 0);

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.orvi.eggtumble"], opened);
        Assert.Contains("AndroidCrossPromo: Install", _world.LogText);
    }

    private sealed class Opener(List<string> opened) : Engine.IUrlOpener
    {
        public bool Open(string url)
        {
            opened.Add(url);
            return true;
        }
    }
}
