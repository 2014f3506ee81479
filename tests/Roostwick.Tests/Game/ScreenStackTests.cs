/*
 * Drives the quit question and the warning panel through button clicks, the Escape key and direct
 * calls, then checks the screen stack, the time scale and the pause flag. The base constructor has
 * already loaded the scene and started a run, so a test begins with Hud as the one screen on
 * Stack. Click runs one frame after the press, so the asserts that follow it see that frame's
 * result.
 */
using Engine;
using Engine.UI;

namespace Roostwick.Tests.Game;

public class ScreenStackTests : GameSceneTest
{
    [Fact]
    public void A_run_shows_the_in_game_screen_alone()
    {
        Assert.Equal(1, Stack.Count);
        Assert.Same(Hud, Stack.CurrentState);
        Assert.True(Hud.guiMain!.ActiveSelf);
        Assert.False(WarningPanelUI.Instance.guiMain!.ActiveSelf);
    }

    [Fact]
    public void The_quit_question_pauses_and_no_resumes_aiming_a_tenth_of_a_second_later()
    {
        Click("ButQuit");
        Assert.True(Hud.isGamePause);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(WarningPanelUI.Instance, Stack.CurrentState);
        Assert.Equal("Do you want to quit?", WarningPanelUI.Instance.alertText!.Text);
        Assert.False(Hud.guiMain!.ActiveSelf);

        Click("CancelBtn");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(Hud, Stack.CurrentState);
        Assert.True(Hud.isGamePause);
        // The pause flag outlives the restored time scale by a tenth of a second; 0.12 s is just
        // past that.
        StepSeconds(0.12f);
        Assert.False(Hud.isGamePause);
    }

    [Fact]
    public void The_quit_questions_yes_looks_destructive_and_the_next_plain_warning_looks_safe_again()
    {
        var panel = WarningPanelUI.Instance;
        Sprite? Look(UIButton? b) => b!.GetComponent<UIImage>()!.Sprite;

        Click("ButQuit");
        Assert.Same(panel.destructiveLook, Look(panel.ConfirmBtn));
        Assert.Same(panel.safeLook, Look(panel.CancelBtn));

        Click("CancelBtn");
        // The confirm button is shared between questions, so the destructive sprite from the quit
        // question must be replaced here.
        panel.ShowConfirm("You need connect internet!", null, null);
        Assert.Same(panel.safeLook, Look(panel.ConfirmBtn));
    }

    [Fact]
    public void Yes_restarts_the_scene()
    {
        Click("ButQuit");
        Click("ConfirmBtn");
        // The base constructor made the first load, so one restart brings the count to 2.
        Assert.Equal(2, World.SceneLoads);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_on_the_quit_question_counts_as_no()
    {
        Click("ButQuit");
        Host.PressKey(Key.Escape);
        Step();
        Assert.Same(Hud, Stack.CurrentState);
        Assert.Equal(1f, Time.TimeScale);
        StepSeconds(0.12f);
        Assert.False(Hud.isGamePause);
    }

    [Fact]
    public void The_back_key_with_one_screen_does_nothing()
    {
        // Neither the paused 0 nor the running 1, so a write by either the pause or the resume
        // path would show.
        Time.TimeScale = 0.5f;
        Host.PressKey(Key.Escape);
        Step();
        Assert.Equal(1, Stack.Count);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_confirm_after_a_choice_centres_its_only_button()
    {
        var panel = WarningPanelUI.Instance;
        panel.ShowChoice("Sure?", null, null, "Yes", "No");
        Step();
        // The callbacks are null, so answering must also work with no handler given.
        panel.OnCancelBtn();
        panel.ShowConfirm("You need connect internet!", null, null);
        Step();
        Assert.False(panel.CancelBtn!.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.ConfirmBtn!.GetComponent<UIRect>()!.AnchoredPosition.X);
        Assert.Equal("OK", panel.ConfirmBtn.GameObject.GetComponentInChildren<UIText>()!.Text);
        panel.OnConfirmBtn();
        panel.ShowChoice("Again?", null, null, "Yes", "No");
        Assert.True(panel.CancelBtn.GameObject.ActiveSelf);
        // Centring moved the button to X 0; a two-button question has to put it back at its stored
        // place.
        Assert.Equal(panel.orgPos[0], panel.ConfirmBtn.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Fact]
    public void Pushing_the_top_screen_again_needs_two_pops_to_leave_it()
    {
        var panel = WarningPanelUI.Instance;
        panel.ShowConfirm("", null, null);
        panel.ShowConfirm("", null, null);
        // Hud plus the same panel twice: the stack does not merge equal neighbours.
        Assert.Equal(3, Stack.Count);
        Stack.PopState();
        // The first pop leaves and uncovers the same panel, so it must end up visible rather than
        // hidden by its own exit.
        Assert.True(panel.guiMain!.ActiveSelf);
        Stack.PopState();
        Assert.Same(Hud, Stack.CurrentState);
        Assert.True(Hud.guiMain!.ActiveSelf);
    }
}
