/*
 * Drives the template's menus through button clicks and key presses and checks which screen a
 * StateMachine has on top. xUnit makes a new instance per test, so the constructor builds the
 * menus afresh each time and runs one frame before any check. Click and Back each send one input
 * and then step a frame, so the assertions after them see the stack already changed. Screens are
 * compared through their static Instance, which relies on the constructor having spawned them.
 */
using Engine;
using Engine.Hosting;
using Orvi;

namespace Roostwick.Tests.Screens;

/// <summary>The template's screen set on its own, as the template's game flow builds it.</summary>
public class TemplateScreensTests : SceneTest
{
    private readonly StateMachine _stack;

    public TemplateScreensTests()
    {
        GameTemplates.RegisterAll(World, GameAssets.Art);
        var menus = new GameObject("Menus");
        _stack = menus.AddComponent<StateMachine>();
        // StartGame comes last: the art templates are registered and the StateMachine already sits
        // on the same object by the time the screens are spawned.
        menus.AddComponent<Orvi.MenuController>().StartGame();
        Step();
    }

    private void Click(string name)
    {
        // A missing button fails here with its name, not later as a puzzling wrong screen.
        Assert.True(Engine.UI.UISystem.Current!.Click(name), $"no button {name}");
        Step();
    }

    private void Back()
    {
        Host.PressKey(Key.Escape);
        Step();
    }

    [Fact]
    public void The_set_is_spawned_in_order_and_opens_on_its_start_screen()
    {
        foreach (var name in Orvi.MenuController.ScreenTemplates) Assert.NotNull(GameObject.Find(name));
        Assert.Same(Orvi.MenuStart.Instance, _stack.CurrentState);
        // Every screen object exists by now, but only the start screen is on the stack: spawning a
        // screen does not push it.
        Assert.Equal(1, _stack.Count);
        Assert.True(Orvi.MenuStart.Instance.guiMain!.ActiveSelf);
        Assert.False(Orvi.MenuPause.Instance.guiMain!.ActiveSelf);
        Assert.NotNull(MenuRate.Instance);
    }

    [Fact]
    public void Start_pause_back_key_and_game_over_walk_the_stack()
    {
        Click("ButStart");
        Assert.Same(Orvi.MenuInGame.Instance, _stack.CurrentState);
        // Still 1, because the in-game screen replaced the start screen instead of lying on top of
        // it.
        Assert.Equal(1, _stack.Count);

        Click("ButPause");
        Assert.Same(MenuPause.Instance, _stack.CurrentState);
        // Pausing sets the time scale to 0, yet the Escape key must still be handled in that
        // state, or the game could not be resumed.
        Assert.Equal(0f, Time.TimeScale);
        Back();
        Assert.Same(Orvi.MenuInGame.Instance, _stack.CurrentState);
        Assert.Equal(1f, Time.TimeScale);

        Click("ButGameover");
        Assert.Same(MenuGameOver.Instance, _stack.CurrentState);
        Back();
        Assert.Same(Orvi.MenuInGame.Instance, _stack.CurrentState);
        // With nothing above the in-game screen, a further Escape must leave it in place and not
        // empty the stack.
        Back();
        Assert.Same(Orvi.MenuInGame.Instance, _stack.CurrentState);
    }

    [Theory]
    [InlineData("ButTutorial", typeof(Orvi.MenuTutorial))]
    [InlineData("ButLeaderboard", typeof(Orvi.MenuLeaderboard))]
    public void The_start_screen_opens_tutorial_and_leaderboard_which_close_by_their_button(string button, Type screen)
    {
        Click(button);
        Assert.IsType(screen, _stack.CurrentState);
        // Two entries, start plus the opened screen, so closing has something to return to.
        Assert.Equal(2, _stack.Count);
        Click("ButClose");
        Assert.Same(Orvi.MenuStart.Instance, _stack.CurrentState);
        Assert.True(Orvi.MenuStart.Instance.guiMain!.ActiveSelf);
    }

    [Fact]
    public void The_template_sound_switch_only_flips_its_own_switch_and_icon_without_the_game()
    {
        var start = Orvi.MenuStart.Instance;
        Click("ButSound");
        Assert.True(SoundController.Instance.IsSoundMute);
        Assert.Same(start.spriteSoundOff, start.imageButtonSound!.Sprite);
        Assert.Equal(1, Prefs.GetInt(TagDefine.isSoundMute));
        // The mute shows in the controller, the icon and the stored 1, while the listener's volume
        // stays at 1 because no SoundManager exists here.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(SoundManager.Exists);
    }
}
