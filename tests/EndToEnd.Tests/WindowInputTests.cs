/*
 * Feeds made-up mouse states through the letterbox into a test world, without opening a window,
 * and checks the touches the engine reports. Frame is the single path for this: one call is one
 * engine frame, and the touch state carries over between calls, so their order within a test is
 * the gesture itself. The last test checks the keyboard table instead.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace EndToEnd.Tests;

/// <summary>The window's mouse as the engine's first touch, through the letterbox of an 800 × 600 window.</summary>
public class WindowInputTests : SceneTest
{
    private readonly Letterbox _view = Letterbox.Fit(800, 600); // the view is x 231..569
    private readonly MouseTouch _mouse = new();

    private Touch? Frame(float x, float y, bool pressed, bool held)
    {
        // The mouse has to be fed before the step, since the step is what makes the new state
        // visible as this frame's touch.
        _mouse.Feed(World.Input, _view, new Vector2(x, y), pressed, held);
        Step();
        return Input.TouchCount > 0 ? Input.GetTouch(0) : null;
    }

    [Fact]
    public void A_press_drag_and_release_is_one_touch_in_screen_pixels_from_the_bottom_left()
    {
        var began = Frame(400, 100, pressed: true, held: true);
        var moved = Frame(420, 150, pressed: false, held: true);
        var dragged = Frame(790, 700, pressed: false, held: true); // off the view and the window: clamped
        var ended = Frame(790, 700, pressed: false, held: false);

        // Window y runs down and touch y runs up: (400, 100) becomes 400 - 231 = 169 and 600 - 100
        // = 500.
        Assert.Equal((TouchPhase.Began, new Vector2(169, 500)), (began!.Value.Phase, began.Value.Position));
        Assert.Equal((TouchPhase.Moved, new Vector2(189, 450)), (moved!.Value.Phase, moved.Value.Position));
        Assert.Equal(new Vector2(338, 0), dragged!.Value.Position);
        Assert.Equal(TouchPhase.Ended, ended!.Value.Phase);
        Assert.Null(Frame(790, 700, pressed: false, held: false));
    }

    [Fact]
    public void A_press_in_the_bars_is_no_touch()
    {
        Assert.Null(Frame(100, 300, pressed: true, held: true));
        Assert.Null(Frame(400, 300, pressed: false, held: true)); // sliding into the view does not begin one
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_and_ends_a_touch()
    {
        // Pressed but no longer held: the touch must last into the next frame, or the click would
        // be lost.
        var began = Frame(300, 300, pressed: true, held: false);
        var ended = Frame(300, 300, pressed: false, held: false);

        Assert.Equal(TouchPhase.Began, began!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, ended!.Value.Phase);
    }

    [Fact]
    public void Every_engine_key_has_one_keyboard_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k));

        Assert.Empty(missing);
        // Equal counts mean that no keyboard code serves two engine keys.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Code).Distinct().Count());
    }
}
