/*
 * Checks what losing the window does on different screens: a run in play is paused, with game time
 * and sound stopped until the player resumes, while the quit question and the start screen stay as
 * they are. The tests change the host's focus or minimised state and then read the stack's current
 * state, the audio pause and the clock.
 */
using Engine;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Player;

public class FocusPauseTests : GameSceneTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_window_pauses_the_run_until_Resume_with_no_game_time_passing(bool minimise)
    {
        StepSeconds(1.1f);
        StepUntilReadyToShoot();
        Step();

        if (minimise) Host.SetMinimised(true);
        else Host.SetFocus(false);

        Assert.IsType<Orvi.MenuPause>(Stack.CurrentState);
        Assert.True(AudioListener.Pause);
        var frozen = Time.GameTimeDouble;
        for (var i = 0; i < 120; i++)
        {
            Step();
            Assert.Equal(frozen, Time.GameTimeDouble);
            // The window comes back halfway through the 120 steps; the remaining steps show that
            // regaining it does not end the pause by itself.
            if (i == 60)
            {
                if (minimise) Host.SetMinimised(false);
                else Host.SetFocus(true);
            }
        }
        Assert.IsType<Orvi.MenuPause>(Stack.CurrentState);

        Click("ButResume");
        Assert.IsType<MenuInGame>(Stack.CurrentState);
        Assert.False(AudioListener.Pause);
        // The clock moves on a step, so one is needed before game time can pass the frozen value.
        Step();
        Assert.True(Time.GameTimeDouble > frozen);
    }

    [Fact]
    public void Home_from_the_pause_goes_back_to_the_start_screen_with_the_sounds_on()
    {
        StepSeconds(1.1f);
        Host.SetFocus(false);
        Click("ButHome");
        Step();
        Assert.IsType<MenuStart>(Stack.CurrentState);
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Over_the_quit_question_a_focus_loss_changes_nothing()
    {
        StepSeconds(1.1f);
        Click("ButQuit");
        Host.SetFocus(false);
        Step();
        Assert.IsType<WarningPanelUI>(Stack.CurrentState);
        Assert.False(AudioListener.Pause);
    }
}

/// <summary>
/// Runs without starting a game, so the start screen is the current state when the focus goes.
/// </summary>
public class FocusPauseOnTheStartScreenTests() : GameSceneTest(startRun: false)
{
    [Fact]
    public void On_the_start_screen_a_focus_loss_changes_nothing()
    {
        Host.SetFocus(false);
        Step();
        Assert.IsType<MenuStart>(Stack.CurrentState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }
}
