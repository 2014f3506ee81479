/*
 * Covers the input script from text to effect. InputScript.Parse turns lines into steps sorted by
 * frame or throws a ScriptException naming the line, and ScriptPlayer applies those steps to a
 * live World. The playing tests call BeforeFrame and then Step for each frame, in that order,
 * because the input has to be in place before the frame that reads it. Effects are read back from
 * the screen, the UI system, the host's log or the TouchLog probe.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Roostwick.Desktop.Scripting;

namespace EndToEnd.Tests;

public class ScriptTests : SceneTest
{
    /// <summary>
    /// The "key back" line is written first but belongs to frame 10, so it must come out last.
    /// </summary>
    [Fact]
    public void Parses_every_action_in_frame_order()
    {
        var steps = InputScript.Parse(
        [
            "# warm-up",
            "",
            "10 key back",
            "2 touch-down 10 20.5",
            "3 touch-move 15 25",
            "4 touch-up 15 25",
            "5 click ButStart",
            "6 key q",
            "7 key 3",
        ]);

        Assert.Equal([2, 3, 4, 5, 6, 7, 10], steps.Select(s => s.Frame));
        // Line is 4 because the comment and the blank line above count too, which keeps error
        // messages in step with the text file.
        Assert.Equal(new ScriptStep(2, ScriptAction.TouchDown, Point: new Vector2(10, 20.5f), Line: 4), steps[0]);
        Assert.Equal("ButStart", steps[3].Target);
        // The steps left are frames 6, 7 and 10: a letter, a digit that means the number-row key,
        // and "back", which is Escape.
        Assert.Equal([Key.Q, Key.Alpha3, Key.Escape], steps.Skip(4).Select(s => s.Key));
    }

    /// <summary>A '#' that begins a line or follows a space ends it; one inside a word is kept.</summary>
    [Theory]
    [InlineData("30  click ButStart        # tap the centre", ScriptAction.Click, "ButStart", 0f, 0f)]
    [InlineData("40  touch-down 270 300    # engine screen pixels", ScriptAction.TouchDown, "", 270f, 300f)]
    [InlineData("90  inset 75 0\t# pixels of that view", ScriptAction.Inset, "", 75f, 0f)]
    [InlineData("60 type Alice B. # the name", ScriptAction.Type, "Alice B.", 0f, 0f)]
    [InlineData("60 type no#1", ScriptAction.Type, "no#1", 0f, 0f)]
    [InlineData("30 click Flag#2", ScriptAction.Click, "Flag#2", 0f, 0f)]
    public void A_trailing_comment_is_no_part_of_the_step(string line, ScriptAction action, string target, float x, float y)
    {
        // Single also proves that the two comment lines produce no step of their own.
        var step = Assert.Single(InputScript.Parse([line, "   # a comment line", "#"]));

        Assert.Equal((action, target, new Vector2(x, y)), (step.Action, step.Target, step.Point));
    }

    /// <summary>
    /// Among the edges held here: frames start at 1, NaN is no coordinate, insets may not be
    /// negative, and "12" is no key although the single digit "3" is one.
    /// </summary>
    [Theory]
    [InlineData("x click A", "'x' is not a frame number")]
    [InlineData("0 click A", "'0' is not a frame number")]
    [InlineData("4", "expected 'FRAME ACTION ...'")]
    [InlineData("4 click", "click needs an object name")]
    [InlineData("4 touch-down 1", "expected 'X Y'")]
    [InlineData("4 touch-up 1 NaN", "expected 'X Y'")]
    [InlineData("4 key NoSuchKey", "unknown key 'NoSuchKey'")]
    [InlineData("4 key 12", "unknown key '12'")]
    [InlineData("4 swipe 1 2", "unknown action 'swipe'")]
    [InlineData("4 type", "type needs a text")]
    [InlineData("4 inset 75", "expected 'BOTTOM TOP'")]
    [InlineData("4 inset -1 0", "expected 'BOTTOM TOP'")]
    [InlineData("4 cover half", "cover takes 'on' or 'off'")]
    public void Rejects_a_bad_line_with_its_number(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(["1 key A", line], "steps.txt"));

        Assert.StartsWith("steps.txt:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>Headless the script's view is the game's; a window of its own size gets the insets scaled to it.</summary>
    [Theory]
    [InlineData(true, 270, 480, 37.5f)]
    [InlineData(false, 540, 960, 75f)]
    public void An_inset_line_makes_the_room_the_recorded_layout_had(bool setsView, int width, int height, float bottom)
    {
        // The inset is in pixels of the 270 x 480 view. When the player may not set the view, the
        // screen stays 540 x 960, twice that size, and 37.5 becomes 75.
        var player = new ScriptPlayer(InputScript.Parse(["1 view 270 480", "2 inset 37.5 0", "4 inset 0 0"]), setsView);

        // The first call is already for frame 2, so the player must also carry out the "view" step
        // of frame 1 that was passed over.
        player.BeforeFrame(World, 2);
        Assert.Equal((width, height, bottom, 0f), (World.Screen.Width, World.Screen.Height, World.Screen.InsetBottom, World.Screen.InsetTop));
        player.BeforeFrame(World, 4);
        Assert.Equal(0f, World.Screen.InsetBottom);
    }

    /// <summary>A touch that begins under a cover is the cover's; one after "cover off", even on that frame, reaches the game.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_cover_takes_the_touches_that_begin_while_it_is_up(int touchFrame, bool taken)
    {
        // The touch is written after both cover lines, and steps on one frame must keep their
        // written order: at frame 2 the cover is up before the touch, at frame 5 it is gone before
        // it.
        var player = new ScriptPlayer(InputScript.Parse(["2 cover on", "5 cover off", $"{touchFrame} touch-down 100 200"]));
        var takenSeen = false;

        for (var frame = 1; frame <= touchFrame; frame++)
        {
            player.BeforeFrame(World, frame);
            Step();
            // Overwritten on each frame, so what remains is the value of the frame on which the
            // touch began.
            takenSeen = UISystem.TouchTakenByUI;
        }

        Assert.Equal(taken, takenSeen);
        Assert.Equal(touchFrame < 5, GameObject.Find(ReplayCover.Name) is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Click_taps_the_centre_of_the_named_object_on_its_frame()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var button = new GameObject("ButStart").AddComponent<SpriteRenderer>();
        // 4 pixels at 4 pixels per unit make a sprite one unit wide, centred on the button's
        // position.
        button.Sprite = new Sprite(new Texture(4, 4), pixelsPerUnit: 4);
        button.Transform.Position = new Vector3(1, -2, 0);
        var seen = new GameObject("probe").AddComponent<TouchLog>();
        var player = new ScriptPlayer(InputScript.Parse(["3 click ButStart"]));

        for (var frame = 1; frame <= 5; frame++)
        {
            player.BeforeFrame(World, frame);
            Step();
        }

        var centre = camera.WorldToScreenPoint(new Vector3(1, -2, 0));
        // One click is a press on its own frame and a release on the next. The loop runs to frame
        // 5 to show that no further touch follows.
        Assert.Equal([(3, TouchPhase.Began), (4, TouchPhase.Ended)], seen.Phases);
        Assert.Equal(new Vector2(centre.X, centre.Y), seen.LastPosition);
    }

    [Fact]
    public void Type_puts_the_rest_of_the_line_into_the_focused_field()
    {
        var field = new GameObject("Name").AddComponent<UIInputField>();
        // The spaces before and after the text are dropped, while the double space inside it must
        // survive.
        var player = new ScriptPlayer(InputScript.Parse(["2 type  Alice  B. ", "3 key enter"]));
        var submitted = "";
        field.Submitted += text => submitted = text;

        // Serves as frame 1, since the loop starts at 2. The field must have focus before the
        // typing on frame 2.
        Step();
        UISystem.Current.Focus(field);
        for (var frame = 2; frame <= 4; frame++)
        {
            player.BeforeFrame(World, frame);
            Step();
        }

        Assert.Equal("Alice  B.", submitted);
    }

    [Fact]
    public void Click_on_a_missing_object_logs_a_warning_and_goes_on()
    {
        var player = new ScriptPlayer(InputScript.Parse(["1 click Nowhere"]));

        player.BeforeFrame(World, 1);
        Step();

        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Nowhere'"));
        // A click that finds no target still counts as played, so a script with a wrong name can
        // finish.
        Assert.True(player.IsDone);
    }

    /// <summary>
    /// Records the first touch of each frame that has one. Frames without a touch add nothing, so
    /// Phases lists exactly the frames a click covered.
    /// </summary>
    private sealed class TouchLog : Behaviour
    {
        public List<(int Frame, TouchPhase Phase)> Phases { get; } = [];
        public Vector2 LastPosition { get; private set; }

        protected override void Update()
        {
            if (Input.TouchCount == 0) return;
            var t = Input.GetTouch(0);
            Phases.Add((Time.FrameCount, t.Phase));
            LastPosition = t.Position;
        }
    }
}
