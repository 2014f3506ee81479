/*
 * Drives OrviIntegrations through the OrviSdk singleton inside a SocialSdkWorld built for each
 * test and pointed at the loopback server the class shares. Add does not by itself put a type into
 * Initialized: the integration must have started first, so tests pump or step frames between the
 * call and the check. Log lines show calls that leave the list unchanged.
 */
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class IntegrationsTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SocialSdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read through the singleton at each use, so it is resolved only after the world has been
    /// constructed.
    /// </summary>
    private static OrviIntegrations Integrations => OrviSdk.Instance.Integrations;

    [Fact]
    public void Facebook_is_recorded_once_it_has_initialised_and_a_second_add_says_so()
    {
        var facebook = Integrations.Facebook;
        var initialised = false;
        facebook.OnInit = () => initialised = true;
        _world.PumpUntil(() => initialised);

        Integrations.Add(IntegrationType.Facebook);
        // No frame runs between Add and this check, so an integration that has already initialised
        // is recorded within the call itself.
        Assert.Equal([IntegrationType.Facebook], Integrations.Initialized);
        Integrations.Add(IntegrationType.Facebook);
        Assert.Contains("OrviIntegrations: Already added IntegrationType : Facebook", _world.Sdk.LogText);
        Assert.Same(facebook, Integrations.Facebook);
    }

    [Fact]
    public void Tapdaq_is_recorded_as_itself_once_its_first_frame_has_started_the_ad_network()
    {
        Integrations.Add(IntegrationType.Tapdaq);
        Assert.Empty(Integrations.Initialized);

        _world.Sdk.Host.StepFrames(2);

        Assert.Equal([IntegrationType.Tapdaq], Integrations.Initialized);
        Assert.Same(Integrations.Tapdaq, GameObject.FindObjectOfType<OrviTapdaq>());
        Assert.Contains("OrviTapdaq: OnInit : True", _world.Sdk.LogText);
    }

    [Theory]
    [InlineData(IntegrationType.Firebase)]
    [InlineData(IntegrationType.None)]
    public void A_type_without_an_integration_is_never_recorded(IntegrationType type)
    {
        Integrations.Add(type);
        Integrations.Add(type);
        _world.Sdk.Host.StepFrames(3);

        // Both adds were logged, so the empty list below comes from the type having no integration
        // and not from ignored calls.
        Assert.Equal(2, _world.Sdk.LogText.Count(l => l == "OrviIntegrations: Add IntegrationType : " + type));
        Assert.Empty(Integrations.Initialized);
    }

    [Fact]
    public void The_list_form_registers_at_the_next_drain_and_sdk_start_up_uses_it()
    {
        OrviSdk.Instance.Init();
        // Init alone creates no Facebook component; the adds wait for the pump below.
        Assert.Null(GameObject.FindObjectOfType<OrviFacebook>());
        _world.PumpUntil(() => Integrations.Initialized.Contains(IntegrationType.Facebook));

        Assert.NotNull(GameObject.FindObjectOfType<OrviFacebook>());
        var adds = _world.Sdk.LogText.Where(l => l.StartsWith("OrviIntegrations: Add IntegrationType : ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["OrviIntegrations: Add IntegrationType : Facebook", "OrviIntegrations: Add IntegrationType : Tapdaq"], adds);
    }
}
