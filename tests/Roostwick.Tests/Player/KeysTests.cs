/*
 * Plays the game from the keyboard and checks that keys aim, fire, end a volley and switch the
 * sound. Press sends one key and steps the host, which is when the game reacts, and AimAngle reads
 * the aim back from where the arrow stands relative to the old man. The sound test has its own
 * class because it needs the start screen and no run.
 */
using System.Numerics;
using Engine;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Player;

public class KeysTests : GameSceneTest
{
    private void PlayUntilAiming()
    {
        StepSeconds(1.1f);
        StepUntilReadyToShoot();
        ClearBoard();
    }

    /// <summary>
    /// Degrees counter-clockwise from the positive X axis: an arrow straight above the old man
    /// gives 90, so turning left raises the value.
    /// </summary>
    private float AimAngle()
    {
        var d = Board.arrow!.Transform.Position - Board.theOldMan!.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private void Press(Key key)
    {
        Host.PressKey(key);
        Step();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_Enter_fires_along_the_aim_and_during_the_volley_presses_next_turn(Key key)
    {
        PlayUntilAiming();
        Press(Key.Left);
        var aim = Vector3.Normalize(Board.arrow!.Transform.Position - Board.theOldMan!.Transform.Position);

        Press(key);
        Assert.NotNull(Board.mainChickenBullet);
        Assert.True(Hud.buttonNextTurn!.ActiveSelf);
        var from = Board.mainChickenBullet!.Transform.Position;
        StepSeconds(0.2f);
        var flown = Vector3.Normalize(Board.mainChickenBullet.Transform.Position - from);
        Assert.Equal(aim.X, flown.X, 3);
        Assert.Equal(aim.Y, flown.Y, 3);

        var level = Board.curLevel;
        // The same key now means next turn, because a volley is under way.
        Press(key);
        Assert.Equal(level + 1, Board.curLevel);
        Assert.False(Hud.buttonNextTurn.ActiveSelf);
    }

    [Fact]
    public void The_arrows_turn_the_aim_a_degree_a_press_and_show_the_line()
    {
        PlayUntilAiming();
        // The first press brings up the aim, so the angle is measured after it: two more lefts
        // give +2 and one right brings it back to +1.
        Press(Key.Left);
        var start = AimAngle();
        Assert.True(Board.theArrow!.GameObject.ActiveSelf);

        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(start + 2f, AimAngle(), 2);
        Press(Key.Right);
        Assert.Equal(start + 1f, AimAngle(), 2);
    }

    [Fact]
    public void While_the_quit_question_is_open_the_keys_fire_nothing()
    {
        PlayUntilAiming();
        Click("ButQuit");
        Press(Key.Space);
        Press(Key.Left);
        Assert.Null(Board.mainChickenBullet);
        Assert.IsType<WarningPanelUI>(Stack.CurrentState);
    }
}

public class SoundKeyTests() : GameSceneTest(startRun: false)
{
    [Fact]
    public void M_switches_the_sound_and_the_start_screen_shows_it()
    {
        var sound = SoundManager.Instance;
        var start = MenuStart.Instance;
        // The state is read and not assumed, so the test holds whether the sound starts on or off.
        var on = sound.isSoundOn;

        Host.PressKey(Key.M);
        Step();
        Assert.Equal(!on, sound.isSoundOn);
        Assert.Equal(on ? start.spriteSoundOff : start.spriteSoundOn, start.imageButtonSound!.Sprite);

        Host.PressKey(Key.M);
        Step();
        Assert.Equal(on, sound.isSoundOn);
    }
}
