/*
 * Plays through the pause menu, the game over screen and the in-game share of a running game.
 * Buttons are clicked by name, and the results are read from the state stack, the time scale, the
 * sound singletons and the files or addresses a share leaves behind. The stack decides which
 * screen is current, and the pause checks pair it with the time scale, 0 while paused and 1 once
 * the run is back.
 */
using Engine;
using Engine.Hosting;
using Orvi;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Screens;

public class PauseAndGameOverTests : GameSceneTest
{
    private static MenuPause Pause => MenuPause.Instance;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_stops_time_and_resume_or_the_back_key_brings_the_run_back(bool backKey)
    {
        Click("ButPause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(Pause, Stack.CurrentState);
        Assert.True(Pause.guiMain!.ActiveSelf);
        Assert.False(Hud.guiMain!.ActiveSelf);

        if (backKey)
        {
            Host.PressKey(Key.Escape);
            // The key only takes effect in a stepped frame, so this branch steps by itself.
            Step();
        }
        else Click("ButResume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(Hud, Stack.CurrentState);
        Assert.True(Hud.guiMain.ActiveSelf);
        Assert.False(Pause.guiMain.ActiveSelf);
    }

    [Fact]
    public void The_run_stands_still_while_paused()
    {
        Click("ButPause");
        var before = Time.GameTime;
        StepSeconds(2f);
        // Exact equality is intended: two stepped seconds at a time scale of 0 must add nothing to
        // the game time.
        Assert.Equal(before, Time.GameTime);
    }

    [Theory]
    [InlineData("ButHome")]
    [InlineData("ButReplay")]
    public void Home_and_replay_restart_the_scene_with_time_running(string button)
    {
        Click("ButPause");
        Click(button);
        // The count includes the load that set up the test, so 2 stands for a single restart.
        Assert.Equal(2, World.SceneLoads);
        Assert.Equal(1f, Time.TimeScale);
        Step();
        Assert.Same(MenuStart.Instance, Stack.CurrentState);
    }

    [Fact]
    public void The_pause_sound_switch_mutes_the_game_effects_and_shows_it()
    {
        Click("ButPause");
        Assert.Same(Pause.spriteSoundOn, Pause.imageButtonSound!.Sprite);
        Click("ButSound");
        Assert.True(SoundController.Instance.IsSoundMute);
        Assert.False(SoundManager.Instance.isSoundOn);
        Assert.Same(Pause.spriteSoundOff, Pause.imageButtonSound.Sprite);
        // Stops the click sounds left from the button presses, so a btn_tapclick found below could
        // only come from the Play_Click call made while muted.
        SoundManager.Instance.stopSFX();
        SoundManager.Play_Click();
        Assert.DoesNotContain(SoundManager.Instance.channels!, c => c.IsPlaying && c.Clip!.Name == "btn_tapclick");

        Click("ButSound");
        Assert.False(SoundController.Instance.IsSoundMute);
        Assert.True(SoundManager.Instance.isSoundOn);
        Assert.Same(Pause.spriteSoundOn, Pause.imageButtonSound.Sprite);
    }

    [Fact]
    public void The_pause_sound_icon_follows_a_switch_turned_off_on_the_start_screen()
    {
        // Flips the switch on SoundManager, as the start screen does, without going through the
        // pause menu; the pause icon must still show it as off.
        SoundManager.Instance.ChangeSoundState();
        Click("ButPause");
        Assert.Same(Pause.spriteSoundOff, Pause.imageButtonSound!.Sprite);
        Click("ButSound");
        Assert.True(SoundManager.Instance.isSoundOn);
    }

    [Fact]
    public void The_pause_music_switch_silences_everything_and_shows_it()
    {
        Click("ButPause");
        Click("ButMusic");
        Assert.True(SoundController.Instance.IsMusicMute);
        // The music switch acts on the listener volume, so it silences the effects along with the
        // music.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(Pause.spriteMusicOff, Pause.imageButtonMusic!.Sprite);
        Assert.Equal(1, Prefs.GetInt(TagDefine.isMusicMute));
        Click("ButMusic");
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(Pause.spriteMusicOn, Pause.imageButtonMusic.Sprite);
    }

    [Fact]
    public void The_pause_tutorial_opens_over_the_pause_and_closes_back_to_it()
    {
        Click("ButPause");
        Click("ButTutorial");
        Assert.Same(Orvi.MenuTutorial.Instance, Stack.CurrentState);
        Assert.True(Orvi.MenuTutorial.Instance.guiMain!.ActiveSelf);
        // Clears the sounds of the earlier clicks, so the check after closing proves that ButClose
        // itself plays nothing.
        SoundManager.Instance.stopSFX();
        Click("ButClose");
        Assert.Same(Pause, Stack.CurrentState);
        Assert.DoesNotContain(SoundManager.Instance.channels!, c => c.IsPlaying);
        // Closing the tutorial uncovers the pause rather than the run, so time must still stand.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_in_game_share_shares_the_board_with_the_level_and_the_run_goes_on()
    {
        // Both services have to be in place before the click; without a working capture the share
        // is only logged as skipped.
        World.Services.Set<IScreenshot>(new GameObject("capture").AddComponent<FrameCapture>());
        World.Services.Set<IUrlOpener>(new RecordingUrlOpener());

        // On the in-game screen the button with this name starts the share and does not end the
        // run, as the unchanged stack shows.
        Click("ButGameover");
        StepFrames(2);

        Assert.Same(Hud, Stack.CurrentState);
        Assert.Equal(MenuInGame.ShareText(1), File.ReadAllText(Path.Combine(Host.DataFolder, "screenshot.txt")));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Share_and_rate_hand_off_to_the_desktop_and_replay_restarts()
    {
        var opener = new RecordingUrlOpener();
        World.Services.Set<IUrlOpener>(opener);
        Stack.PushState(MenuGameOver.Instance);
        Assert.Same(MenuGameOver.Instance, Stack.CurrentState);
        // Unlike the pause, the game over screen leaves time running.
        Assert.Equal(1f, Time.TimeScale);

        Click("ButRate");
        Assert.Equal([TemplateSetTemplates.StoreLink], opener.Opened);
        Click("ButShare");
        // Only the URL opener was replaced here, so the share finds no window to capture and takes
        // its logged skip path.
        Assert.Contains(Host.LogLines, l => l.Text.StartsWith("Share skipped", StringComparison.Ordinal));

        Click("ButReplay");
        Assert.Equal(2, World.SceneLoads);
    }
}
