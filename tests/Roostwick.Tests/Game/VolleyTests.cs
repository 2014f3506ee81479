/*
 * Plays shots on a running game scene and checks how the board aims, launches and lands its
 * chickens. The touch tests call Aim and then Release, which hold and lift one simulated finger,
 * while the launch-timing and gathering tests build the chickens themselves and start the board's
 * Shoot routine directly. PlayUntilAiming comes first in each test, because it waits until the
 * board is ready for a shot.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Game;

public class VolleyTests : GameSceneTest
{
    /// <summary>Screen pixels of a world point (camera at the origin, half-height 6.4, 540 × 960).</summary>
    private static Vector2 ToScreen(float x, float y) => new(270 + x * 75f, 480 + y * 75f);

    /// <summary>
    /// Leaves the finger down, so the aim stays held until Release is called with the same point.
    /// The one-pixel move gives the board a drag as well as a press: world (1, 2) is pressed at
    /// pixel (345, 630) and dragged to (346, 630).
    /// </summary>
    private void Aim(float x, float y)
    {
        var p = ToScreen(x, y);
        Host.TouchDown(p.X, p.Y);
        Step();
        Host.TouchMove(p.X + 1, p.Y);
        Step();
    }

    private void Release(float x, float y)
    {
        var p = ToScreen(x, y);
        Host.TouchUp(p.X + 1, p.Y);
        Step();
    }

    private void PlayUntilAiming()
    {
        StepSeconds(1.1f);
        StepUntilReadyToShoot();
    }

    [Fact]
    public void Holding_shows_the_line_and_releasing_fires_the_main_chicken()
    {
        PlayUntilAiming();
        ClearBoard();
        Aim(1f, 2f);
        var arrow = Board.arrow!;
        Assert.True(arrow.ActiveSelf);
        Assert.True(arrow.Transform.Position.Y > Board.theOldMan!.Transform.Position.Y);
        Assert.Contains(Board.theArrow!.ListDot, d => d.ActiveSelf);
        Assert.True(Board.theArrow.ListDot.Count(d => d.ActiveSelf) <= 50);

        Release(1f, 2f);
        Assert.NotNull(Board.mainChickenBullet);
        Assert.Single(Board.listChickBullet);
        Assert.False(Board.isReadyToShot);
        Assert.True(Hud.buttonNextTurn!.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        var from = Board.mainChickenBullet!.Transform.Position;
        StepSeconds(0.5f);
        var moved = Board.mainChickenBullet.Transform.Position - from;
        // Precision 0 compares whole numbers, so about 5 units in half a second passes, a speed
        // near 10 units a second.
        Assert.Equal(5f, moved.Length(), 0);
        Assert.True(moved.Y > 0 && moved.X > 0);
    }

    [Theory]
    [InlineData(2f, -4.9f)]   // at or below the old man
    [InlineData(0f, 5.8f)]    // over the pause collider under the HUD
    public void Releasing_where_no_shot_is_possible_fires_nothing(float x, float y)
    {
        PlayUntilAiming();
        Aim(x, y);
        Release(x, y);
        Assert.Null(Board.mainChickenBullet);
        Assert.True(Board.isReadyToShot);
    }

    [Fact]
    public void A_touch_on_a_button_over_the_board_presses_the_button_and_never_fires()
    {
        PlayUntilAiming();
        ClearBoard();
        // A button over the middle of the board, where a touch would otherwise aim and fire.
        var canvas = UiKit.CanvasRoot("TestOverlay", sortOrder: 20);
        // The offset is the pixel of world (1, 2) less the screen centre, 345 − 270 and 630 − 480,
        // so the touch below lands on the middle of the button.
        var node = UiKit.Node(canvas, "ButOverBoard", UiKit.Center, new Vector2(150, 150), offset: new Vector2(75, 150));
        UiKit.Image(node, sprite: null);
        var clicks = 0;
        node.AddComponent<Engine.UI.UIButton>().Clicked += _ => clicks++;
        Step();

        Aim(1f, 2f);
        Release(1f, 2f);
        Step();
        Assert.Equal(1, clicks);
        Assert.Null(Board.mainChickenBullet);
        Assert.True(Board.isReadyToShot);
        Assert.False(Board.arrow!.ActiveSelf);

        // With the button hidden the same touch fires, which shows that the button and not the
        // spot held back the first shot.
        node.SetActive(false);
        Aim(1f, 2f);
        Release(1f, 2f);
        Assert.NotNull(Board.mainChickenBullet);
    }

    [Fact]
    public void The_aim_point_stops_at_the_first_wall_or_ninja_on_the_line()
    {
        PlayUntilAiming();
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 4, 4);
        StepFrames(2);
        // The finger points past the ninja, so the arrow has to stop short of it, less than half a
        // unit below the ninja's centre.
        Aim(0f, 4.9f);
        var y = Board.arrow!.Transform.Position.Y;
        Assert.True(y < ninja.Transform.Position.Y, $"aim {y} should stop on the ninja's near side");
        Assert.True(y > ninja.Transform.Position.Y - 0.5f);
    }

    [Fact]
    public void A_volley_launches_every_chicken_021_seconds_apart()
    {
        PlayUntilAiming();
        ClearBoard();
        var oldMan = Board.theOldMan!.Transform.Position;
        Board.mainChickenBullet = Board.CreateBullet(oldMan, Vector3.UnitY);
        Board.CreateBullet(oldMan, Vector3.UnitY);
        Board.CreateBullet(oldMan, Vector3.UnitY);
        foreach (var c in Board.listChickBullet) { c.Stop(); c.Transform.Position = new Vector3(-2, Layout.BottomY + 0.2f, 0); }
        // Shoot is started without a touch, so the arrow is placed by hand to give the volley its
        // aim.
        Board.arrow!.Transform.Position = new Vector3(0, 3, 0);
        var chickens = Board.listChickBullet.ToArray();

        var volley = Board.StartRoutine(Board.Shoot());
        Assert.Equal([false, true, true], chickens.Select(c => c.isStop));
        // The first chicken leaves as the routine starts. Twenty steps of 0.01 s reach 0.20 s and
        // launch nothing; the 21st reaches 0.21 s and launches the second, and the third goes
        // after 42 steps.
        StepFrames(20, 0.01f);
        Assert.Equal([false, true, true], chickens.Select(c => c.isStop));
        StepFrames(1, 0.01f);
        Assert.Equal([false, false, true], chickens.Select(c => c.isStop));
        // A launched chicken has no position tween left to pull against its flight, while the one
        // still waiting has its tween.
        Assert.Null(chickens[1].GetComponent<Engine.Tweens.TweenPosition>());
        Assert.NotNull(chickens[2].GetComponent<Engine.Tweens.TweenPosition>());
        StepFrames(20, 0.01f);
        Assert.True(chickens[2].isStop);
        StepFrames(1, 0.01f);
        Assert.Equal([false, false, false], chickens.Select(c => c.isStop));
        // The routine waits one more gap of 21 steps after the last launch, so it ends after 63
        // steps, 0.63 s in all.
        StepFrames(20, 0.01f);
        Assert.False(volley.IsDone);
        StepFrames(1, 0.01f);
        Assert.True(volley.IsDone);
    }

    [Fact]
    public void Next_turn_mid_launch_gathers_every_chicken_at_one_spot_on_the_old_mans_line()
    {
        PlayUntilAiming();
        var oldMan = Board.theOldMan!.Transform.Position;
        Board.mainChickenBullet = Board.CreateBullet(oldMan, Vector3.UnitY);
        Board.CreateBullet(oldMan, Vector3.UnitY);
        foreach (var c in Board.listChickBullet) c.Stop();
        Board.arrow!.Transform.Position = new Vector3(0, 3, 0);
        Board.StartRoutine(Board.Shoot());
        Step();
        var level = Board.curLevel;

        Click("ButtonNextTurn");

        Assert.Equal(level + 1, Board.curLevel);
        Assert.False(Hud.buttonNextTurn!.ActiveSelf);
        // The spot's X may fall anywhere from -3 to 3, but its Y must equal the old man's exactly,
        // and the chickens must share the spot with no tolerance.
        var spot = Board.mainChickenBullet.Transform.Position;
        Assert.InRange(spot.X, -3f, 3f);
        Assert.Equal(oldMan.Y, spot.Y);
        Assert.All(Board.listChickBullet, c => Assert.True(c.isStop && c.Transform.Position == spot));
        Assert.Equal(0, Board.countChickenReturnToBase);

        StepUntilReadyToShoot();
        Assert.InRange(Board.theOldMan.Transform.Position.X, spot.X - 0.05f, spot.X + 0.05f);
    }

    [Fact]
    public void The_last_chicken_to_land_ends_the_volley_and_the_old_man_walks_to_the_main_chicken()
    {
        PlayUntilAiming();
        ClearBoard();
        Aim(-1.5f, 3f);
        Release(-1.5f, 3f);
        // Taken after the release, so the rise by one comes from this volley ending. The limit of
        // 3000 steps keeps a chicken that never lands from hanging the test.
        var level = Board.curLevel;
        Assert.True(Host.StepUntil(() => Board.curLevel == level + 1, 3000), "the chicken never landed");
        var main = Board.mainChickenBullet!;
        Assert.True(main.isStop);
        StepUntilReadyToShoot();
        Assert.InRange(Board.theOldMan!.Transform.Position.X, main.Transform.Position.X - 0.05f, main.Transform.Position.X + 0.05f);
    }
}
