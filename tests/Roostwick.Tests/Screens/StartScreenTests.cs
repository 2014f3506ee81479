/*
 * Covers the start screen before any run: new game and continue, the best level, the sound switch,
 * the offline warning, the back key and the tutorial. GameSceneTest provides the scene and the
 * click helper, and startRun: false keeps it from going straight into a run. Tests that depend on
 * stored progress write to Prefs first and then call Relaunch, since the screen takes those values
 * up when the scene starts. Screens opened from here are pushed on top of the start screen, so a
 * stack count of 2 means it waits hidden underneath.
 */
using Engine;
using Engine.UI;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Screens;

public class StartScreenTests : GameSceneTest
{
    public StartScreenTests() : base(startRun: false) { }

    private static MenuStart Start => MenuStart.Instance;

    /// <summary>A new scene start, reading the store as it now stands.</summary>
    private void Relaunch()
    {
        World.ReloadScene();
        Step();
        Step();
    }

    /// <summary>
    /// Searches the screen's own button array, which may hold empty slots, so hidden buttons are
    /// found as well. An unknown name gives null despite the non-null return type.
    /// </summary>
    private static GameObject ButtonObject(string name) => Array.Find(Start.buttons, b => b?.Name == name)!;

    [Fact]
    public void The_game_opens_on_the_start_screen_alone()
    {
        Assert.Same(Start, Stack.CurrentState);
        Assert.Equal(1, Stack.Count);
        Assert.True(Start.guiMain!.ActiveSelf);
        Assert.False(Hud.guiMain!.ActiveSelf);
        Assert.False(GamePlay.Instance!.isPlaying);
    }

    /// <summary>
    /// The second and third cases share a saved board and differ in the button: a new game deletes
    /// the saved board, continue keeps it.
    /// </summary>
    [Theory]
    [InlineData(false, "ButStart", false)]
    [InlineData(true, "ButStart", false)]
    [InlineData(true, "ButLoadGame", true)]
    public void New_game_and_continue_start_a_run_on_the_in_game_screen(bool savedBoard, string button, bool boardKept)
    {
        if (savedBoard) Prefs.SetInt(StoredProgress.KeyBoard, 1);
        Relaunch();
        Assert.Equal(savedBoard, ButtonObject("ButLoadGame").ActiveSelf);

        Click(button);
        Assert.Equal(1, Stack.Count);
        Assert.Same(Hud, Stack.CurrentState);
        Assert.False(Start.guiMain!.ActiveSelf);
        Assert.Equal(boardKept, Prefs.HasKey(StoredProgress.KeyBoard));
        // The run does not count as playing right after the click, so a little over a second is
        // stepped first.
        StepSeconds(1.05f);
        Assert.True(GamePlay.Instance!.isPlaying);
        Assert.Equal(1, Board.curLevel);
    }

    /// <summary>
    /// Null leaves the key unset, while 0 and -4 are really stored; all three hide the backdrop and
    /// leave the text empty, and only the positive 23 is shown.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData(0, false, "")]
    [InlineData(-4, false, "")]
    [InlineData(23, true, "23")]
    public void The_best_level_shows_with_its_backdrop_only_when_there_is_one(int? stored, bool shown, string text)
    {
        if (stored is { } best) Prefs.SetInt(StoredProgress.KeyBestLevel, best);
        Relaunch();
        Assert.Equal(shown, Start.bgbest!.GameObject.ActiveSelf);
        Assert.Equal(text, Start.BestScore!.Text);
    }

    [Fact]
    public void The_sound_switch_flips_both_switches_and_its_icon()
    {
        var sound = SoundManager.Instance;
        Assert.True(sound.isSoundOn);
        Assert.Same(Start.spriteSoundOn, Start.imageButtonSound!.Sprite);

        Click("ButSound");
        Assert.False(sound.isSoundOn);
        // One button governs both switches, so the music goes off together with the effects.
        Assert.False(sound.isMusicOn);
        Assert.Same(Start.spriteSoundOff, Start.imageButtonSound.Sprite);
        Assert.Equal(0, Prefs.GetInt(SoundManager.KEY_USER_SOUND));
        // The press that turns the sound off must itself stay silent.
        Assert.DoesNotContain(sound.channels!, c => c.IsPlaying);

        Click("ButSound");
        Assert.True(sound.isSoundOn);
        Assert.Same(Start.spriteSoundOn, Start.imageButtonSound.Sprite);
        // The switch is already on when the click sound is requested, so this press is heard,
        // unlike the one before.
        Assert.Contains(sound.channels!, c => c.IsPlaying && c.Clip!.Name == "btn_tapclick");
    }

    [Theory]
    [InlineData("ButLeaderboard")]
    [InlineData("ButFacebook")]
    [InlineData("ButInvite")]
    public void Offline_the_online_buttons_ask_for_a_connection(string button)
    {
        World.Services.Set<INetworkReachability>(new FixedReachability(NetworkReachability.NotReachable));
        Click(button);
        var panel = WarningPanelUI.Instance;
        Assert.Same(panel, Stack.CurrentState);
        Assert.Equal(2, Stack.Count);
        Assert.Equal("You need connect internet!", panel.alertText!.Text);
        // The warning only needs acknowledging, so the confirm button is the one left to close it.
        Assert.False(panel.CancelBtn!.GameObject.ActiveSelf);
        Assert.False(Start.guiMain!.ActiveSelf);

        Click("ConfirmBtn");
        Assert.Same(Start, Stack.CurrentState);
        Assert.True(Start.guiMain.ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_start_screen_alone_does_nothing()
    {
        // A value that is neither paused nor normal: if the back key reset the time scale to 0 or
        // 1, the last check would notice.
        Time.TimeScale = 0.5f;
        Host.PressKey(Key.Escape);
        Step();
        Assert.Same(Start, Stack.CurrentState);
        Assert.True(Start.guiMain!.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_closes_by_its_button_or_the_back_key(bool backKey)
    {
        Click("ButTutorial");
        var tutorial = MenuTutorial.Instance;
        Assert.Same(tutorial, Stack.CurrentState);
        Assert.True(tutorial.guiMain!.ActiveSelf);
        Assert.False(Start.guiMain!.ActiveSelf);
        // Again a marker value, set after the tutorial has opened, to tell the two ways of closing
        // apart.
        Time.TimeScale = 0.5f;

        if (backKey)
        {
            Host.PressKey(Key.Escape);
            Step();
        }
        else Click("ButClose");
        Assert.Same(Start, Stack.CurrentState);
        Assert.False(tutorial.guiMain.ActiveSelf);
        Assert.True(Start.guiMain.ActiveSelf);
        // The back key resets the time scale to 1, whereas ButClose leaves it at 0.5.
        Assert.Equal(backKey ? 1f : 0.5f, Time.TimeScale);
    }

    [Fact]
    public void The_tutorial_pages_turn_and_open_again_on_the_first()
    {
        Click("ButTutorial");
        var pages = MenuTutorial.Instance.GetComponentInChildren<TutorialPages>()!;
        Assert.Equal(0, pages.Page);
        Assert.False(pages.previous!.GameObject.ActiveSelf);
        // Starts at 1 to turn one page fewer than there are: with three pages, two clicks lead
        // from page 0 to page 2.
        for (var i = 1; i < pages.pages.Length; i++) Click("ButNext");
        Assert.Equal(pages.pages.Length - 1, pages.Page);
        Assert.True(pages.pages[^1]!.ActiveSelf);
        Assert.False(pages.pages[0]!.ActiveSelf);
        Assert.False(pages.next!.GameObject.ActiveSelf);
        Assert.True(pages.finish!.ActiveSelf);
        // Reaching the last page shows the finish object but does not close the tutorial by
        // itself.
        Assert.Same(MenuTutorial.Instance, Stack.CurrentState);

        Click("ButClose");
        Click("ButTutorial");
        // The same component was left on its last page, so a 0 here shows that opening the
        // tutorial resets it.
        Assert.Equal(0, pages.Page);
        Assert.True(pages.pages[0]!.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_button_other_than_close_clicks_and_leaves_the_stack()
    {
        Click("ButTutorial");
        // Silences the click that opened the tutorial, so the sound found below belongs to
        // ButNext.
        SoundManager.Instance.stopSFX();
        Click("ButNext");
        Assert.Same(MenuTutorial.Instance, Stack.CurrentState);
        Assert.Equal(2, Stack.Count);
        Assert.Contains(SoundManager.Instance.channels!, c => c.IsPlaying && c.Clip!.Name == "btn_tapclick");
    }
}
