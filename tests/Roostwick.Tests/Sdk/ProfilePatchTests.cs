/*
 * Each test plays two runs of the game over one data folder: the first logs in to Facebook with a
 * typed name, and the second shows what a fresh start sends. The preferences keep a list of
 * profile fields not yet acknowledged, and that list links the runs. PatchGate can stop the first
 * run's patch, so the fields stay listed and the next start must send them.
 */
using System.Net;
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The name and Facebook id a login brings count as sent only once the service acknowledged them.</summary>
public sealed class ProfilePatchTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("roostwick-profile-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Holds back the user-record patches: answers them with a failure, or keeps them until the run is over.</summary>
    private sealed class PatchGate(bool fails) : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Raised with Interlocked because requests may run on other threads while the test polls
        /// it.
        /// </summary>
        public int Held;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Writes travel as PUT, so a patch is recognised by its override header; everything
            // else passes through to the backend.
            if (!request.Headers.TryGetValues("X-HTTP-Method-Override", out var method) || !method.Contains("PATCH"))
                return await base.SendAsync(request, cancellationToken);
            Interlocked.Increment(ref Held);
            if (fails) return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) { Content = new StringContent("""{"error":"down"}""") };
            // This delay ends only by cancellation, which throws, so the patch is never answered.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new OperationCanceledException(cancellationToken);
        }
    }

    /// <summary>
    /// Field names joined by commas; an empty text means nothing is waiting to be sent.
    /// </summary>
    private static string Unsent => Prefs.GetString(OrviPrefs.PREF_PROFILE_UNSENT_TAG);

    [Theory]
    [InlineData(true)]  // the patch fails
    [InlineData(false)] // the run ends before the patch leaves
    public void A_name_the_service_never_acknowledged_is_sent_at_the_next_start(bool patchFails)
    {
        string facebookId;
        using (var first = new SocialSdkWorld(server.BaseUrl, _data))
        {
            var gate = new PatchGate(patchFails);
            first.Sdk.InitAndAuthenticate();
            HttpApi.Instance.Handler = gate;
            var facebook = OrviFacebook.Instance;
            var initialised = false;
            facebook.OnInit = () => initialised = true;
            first.PumpUntil(() => initialised);
            facebook.Login();
            first.TypeName("Wilhelmina");
            first.PumpUntil(() => gate.Held == 1);
            // One more frame lets a failed answer be handled before the preferences are read.
            first.Sdk.Host.Step();

            facebookId = Prefs.GetString(OrviPrefs.PREF_FACEBOOK_ID_TAG);
            Assert.Equal("Wilhelmina", Prefs.GetString(OrviPrefs.PREF_USERNAME_TAG));
            // The name is already stored locally, yet both fields stay listed, whether the patch
            // failed or was never answered.
            Assert.Equal("facebookId,username", Unsent);
        }

        using var second = new SocialSdkWorld(server.BaseUrl, _data);
        second.Sdk.InitAndAuthenticate();
        // There is no login in this run, so the list can empty only through what the start itself
        // sends.
        second.PumpUntil(() => Unsent.Length == 0);

        var patch = Assert.Single(second.Sdk.Recorder.Sent, r => r.Header("X-HTTP-Method-Override") == "PATCH");
        Assert.Contains("\"username\":\"Wilhelmina\"", patch.Body, StringComparison.Ordinal);
        OrviApiResult? record = null;
        OrviApi.Instance.GetUserData(r => record = r);
        second.PumpUntil(() => record is not null);
        // The record is read back from the service, which shows that the patch was stored and not
        // merely sent. ToText brings the id to text so it can be compared with the stored one.
        Assert.Equal(("Wilhelmina", facebookId), ((string?)record!.ResultDictionary!["username"], OrviUtils.ToText(record.ResultDictionary["facebookId"])));
    }

    [Fact]
    public void An_acknowledged_name_is_not_sent_again()
    {
        using (var first = new SocialSdkWorld(server.BaseUrl, _data))
        {
            first.Sdk.InitAndAuthenticate();
            var facebook = OrviFacebook.Instance;
            FacebookUser? user = null;
            facebook.OnInit = () => facebook.Login(null, (_, u) => user = u);
            first.TypeName("Ottilie");
            first.PumpUntil(() => user is not null);
            // By the time the login callback delivers the user, the patch has been acknowledged
            // and the list is empty.
            Assert.Equal("", Unsent);
        }

        using var second = new SocialSdkWorld(server.BaseUrl, _data);
        second.Sdk.InitAndAuthenticate();
        var initialised = false;
        OrviFacebook.Instance.OnInit = () => initialised = true;
        second.PumpUntil(() => initialised);
        // A few more frames after initialisation give an unwanted patch time to appear.
        second.Sdk.Host.StepFrames(3);
        Assert.DoesNotContain(second.Sdk.Recorder.Sent, r => r.Header("X-HTTP-Method-Override") == "PATCH");
    }
}
