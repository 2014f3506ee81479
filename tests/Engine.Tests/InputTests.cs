/*
 * Checks how touches and key presses from the host become per-frame input state. Host calls queue
 * events and Step applies them, so an assertion describes the frame just stepped.
 */
using Engine.Hosting;

namespace Engine.Tests;

public class InputTests : SceneTest
{
    /// <summary>
    /// Null stands for no touch, so a test can also record that the touch is gone.
    /// </summary>
    private TouchPhase? Phase => Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;

    [Fact]
    public void A_held_touch_goes_through_its_phases()
    {
        var seen = new List<TouchPhase?>();
        Host.TouchDown(10, 10); Step(); seen.Add(Phase);
        Step(); seen.Add(Phase);
        Host.TouchMove(20, 15); Step(); seen.Add(Phase);
        Host.TouchUp(20, 15); Step(); seen.Add(Phase);
        Step(); seen.Add(Phase);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], seen);
    }

    [Fact]
    public void A_tap_between_two_frames_gives_one_frame_of_began_then_ended()
    {
        Host.TouchDown(5, 5);
        // Both events precede one step, yet Ended is held back a frame so that Began can be seen.
        Host.TouchUp(5, 5);
        Step();
        Assert.Equal(TouchPhase.Began, Phase);
        Step();
        Assert.Equal(TouchPhase.Ended, Phase);
    }

    [Fact]
    public void Key_edges_last_one_frame()
    {
        // Covers press and release: the key is up by the second frame with no further call.
        Host.PressKey(Key.Escape);
        Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }
}
