/*
 * Exercises login, invitation and offline warnings by clicking the start screen's buttons and the
 * social platform's dialogs. SocialScene supplies the running game and its connection to the
 * backend. Which path a button takes depends on two conditions the tests set up first: whether a
 * player is logged in and whether the network counts as reachable. Results that come back from the
 * backend are awaited with PumpUntil on the platform's event names, then checked in the log, the
 * warning panel or the captions.
 */
using Engine;
using Platform.Social;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Screens.Social;

/// <summary>The start screen's Facebook and invite buttons against a real backend.</summary>
public sealed class InvitationTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test has its own scene, while the class fixture
    /// shares one server among them.
    /// </summary>
    private readonly SocialScene _scene = new(server.BaseUrl);

    public void Dispose() => _scene.Dispose();

    private void GoOffline() =>
        _scene.Host.World.Services.Set<INetworkReachability>(new FixedReachability(NetworkReachability.NotReachable));

    [Fact]
    public void Logged_out_and_online_the_invitation_is_the_app_invite()
    {
        _scene.Click("ButInvite");
        Assert.Equal("Invite friends", _scene.Platform.OpenDialog!.Title);
        _scene.Click(SocialDialog.ConfirmName);
        // The answer arrives some frames after the confirming click, so the test waits for the
        // event before it reads the log.
        _scene.PumpUntil(() => _scene.Platform.Events.Names().Contains("FB invite COMPLETE"));
        Assert.Contains("{\"didComplete\":true} show me baby", _scene.LogText);
    }

    [Fact]
    public void Logged_in_and_online_the_invitation_is_a_game_request()
    {
        _scene.LogIn("Inviter");
        _scene.Click("ButInvite");
        Assert.Equal("Game request", _scene.Platform.OpenDialog!.Title);
        _scene.Click(SocialDialog.ConfirmName);
        _scene.PumpUntil(() => _scene.Platform.Events.Names().Contains("Game request"));
        Assert.Contains(_scene.LogText, l => l.StartsWith("Request result: {\"request\":", StringComparison.Ordinal));
    }

    [Fact]
    public void Logged_in_and_offline_the_invitation_warns_and_calls_nothing()
    {
        // The login has to come first, because offline the Facebook button only shows a warning.
        _scene.LogIn("Offline");
        GoOffline();
        // Counted after the login, so that the login's own graph calls do not blur the comparison
        // at the end.
        var graphCalls = _scene.GraphRecorder.Sent.Count;

        MenuInviteFacebook.Instance!.AppInvite();
        _scene.Host.Step();

        Assert.Same(WarningPanelUI.Instance, _scene.Stack.CurrentState);
        Assert.Equal(MenuInviteFacebook.OfflineMessage, WarningPanelUI.Instance.alertText!.Text);
        Assert.False(WarningPanelUI.Instance.CancelBtn!.GameObject.ActiveSelf);
        // The dialog used for the login may still be held in OpenDialog, so this fails only if a
        // dialog with another title is open.
        Assert.False(_scene.Platform.OpenDialog is { IsOpen: true } && _scene.Platform.OpenDialog.Title != "Log in");
        Assert.Equal(graphCalls, _scene.GraphRecorder.Sent.Count);
    }

    [Fact]
    public void The_facebook_button_logs_in_reports_it_and_then_names_the_player_and_offers_the_page_or_a_logout()
    {
        var caption = MenuStart.Instance.textLogin!;
        _scene.Host.Step();
        Assert.Equal(MenuStart.LoginCaption, caption.Text);
        _scene.LogIn("Clicker");
        _scene.PumpUntil(() => _scene.Platform.Events.Names().Contains("Login success"));
        _scene.Host.Step();
        // The caption shows the name in capitals, while the warning panel below keeps it as typed.
        Assert.Equal("CLICKER", caption.Text);

        _scene.Click("ButFacebook");
        Assert.False(_scene.Platform.OpenDialog is { IsOpen: true });
        Assert.Equal("Logged in as Clicker.", WarningPanelUI.Instance.alertText!.Text);
        _scene.Click("ConfirmBtn");
        // A headless host opens no browser; the log line with the address is the evidence that the
        // confirm button leads to the page.
        Assert.Contains(_scene.LogText, l => l.Contains("Open URL skipped (headless): " + SocialLinks.FacebookPage, StringComparison.Ordinal));

        _scene.Click("ButFacebook");
        // On this panel the cancel button is the logout, so the second visit ends the session
        // instead of just closing the panel.
        _scene.Click("CancelBtn");
        _scene.Host.Step();
        Assert.False(FB.IsLoggedIn);
        Assert.Equal(MenuStart.LoginCaption, caption.Text);
    }

    [Fact]
    public void A_cancelled_login_is_reported_as_a_failure()
    {
        _scene.Click("ButFacebook");
        _scene.Click(SocialDialog.CancelName);
        _scene.PumpUntil(() => _scene.Platform.Events.Names().Contains("Login fail"));
        Assert.False(FB.IsLoggedIn);
    }

    [Theory]
    [InlineData("ButLeaderboard")]
    [InlineData("ButFacebook")]
    [InlineData("ButInvite")]
    public void Offline_the_online_buttons_warn_instead(string button)
    {
        GoOffline();
        _scene.Click(button);
        Assert.Same(WarningPanelUI.Instance, _scene.Stack.CurrentState);
        // Nobody logged in here, so no dialog should have been created at all and a plain null
        // check is enough.
        Assert.Null(_scene.Platform.OpenDialog);
    }
}
