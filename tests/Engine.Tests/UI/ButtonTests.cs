/*
 * Checks how touches and scripted clicks reach buttons: hit testing, draw order, press and release
 * events, canvas groups, lookup by name, and handlers on spawned copies. Tests place buttons in
 * canvas units around the screen centre, and Tap converts such a point to screen coordinates
 * before the host replays it. Listened records a button's events as text in _events, so one list
 * shows both which button answered and in what order. Tests that need to look at a touch midway
 * drive TouchDown, TouchMove and TouchUp themselves, with a Step after each change.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests : SceneTest
{
    private readonly Canvas _canvas;
    private readonly List<string> _events = [];

    /// <summary>
    /// A field initialiser would run before the SceneTest constructor; this body runs after it.
    /// </summary>
    public ButtonTests() => _canvas = UIKit.Canvas();

    /// <summary>
    /// Returns the same button so that creation and subscription fit in one expression. The
    /// handlers add up, so calling this twice on one button would record each event twice.
    /// </summary>
    private UIButton Listened(UIButton button)
    {
        button.Pressed += n => _events.Add("press " + n);
        button.Released += n => _events.Add("release " + n);
        button.Clicked += n => _events.Add("click " + n);
        return button;
    }

    private void Tap(Vector2 canvasPoint)
    {
        var p = UIKit.Screen(canvasPoint);
        Host.Tap(p.X, p.Y);
    }

    [Fact]
    public void A_tap_on_the_button_presses_releases_and_clicks_it_with_its_name()
    {
        Listened(UIKit.Button("ButStart", _canvas, new Vector2(0, -100), new Vector2(200, 80)));

        // The button spans x -100 to 100 and y -140 to -60, so this point is near a corner, inside
        // both ranges.
        Tap(new Vector2(90, -130));

        Assert.Equal(["press ButStart", "release ButStart", "click ButStart"], _events);
        Assert.Equal("ButStart", UISystem.Current.LastClicked?.Name);
    }

    /// <summary>
    /// The first two points miss by a single unit, past the right edge at 100 and the bottom edge
    /// at -140; the third is far away.
    /// </summary>
    [Theory]
    [InlineData(101, -100)]
    [InlineData(0, -141)]
    [InlineData(-200, 300)]
    public void A_tap_outside_the_button_does_nothing(float x, float y)
    {
        Listened(UIKit.Button("ButStart", _canvas, new Vector2(0, -100), new Vector2(200, 80)));

        Tap(new Vector2(x, y));

        Assert.Empty(_events);
    }

    [Fact]
    public void The_topmost_button_takes_the_touch()
    {
        Listened(UIKit.Button("Under", _canvas, Vector2.Zero, new Vector2(200, 200)));
        Listened(UIKit.Button("Over", _canvas, new Vector2(50, 0), new Vector2(100, 100)));
        var popup = UIKit.Canvas("Popup", sortOrder: 5);
        Listened(UIKit.Button("Modal", popup, new Vector2(-80, 0), new Vector2(40, 40)));

        // Under spans -100 to 100 both ways. This point is also in Over (x 0 to 100), which was
        // made later on the same canvas. The second is also in Modal, on the canvas with the
        // higher sort order. The third lies in Under alone.
        Tap(new Vector2(60, 10));
        Tap(new Vector2(-80, 0));
        Tap(new Vector2(-40, -60));

        Assert.Equal(["click Over", "click Modal", "click Under"], _events.FindAll(e => e.StartsWith("click", StringComparison.Ordinal)));
    }

    [Fact]
    public void Releasing_off_the_button_releases_it_without_a_click()
    {
        Listened(UIKit.Button("ButQuit", _canvas, Vector2.Zero, new Vector2(100, 100)));
        var on = UIKit.Screen(Vector2.Zero);
        var off = UIKit.Screen(new Vector2(0, 200));

        // Each phase gets its own frame, so the move off the button is processed before the finger
        // lifts.
        Host.TouchDown(on.X, on.Y); Step();
        Host.TouchMove(off.X, off.Y); Step();
        Host.TouchUp(off.X, off.Y); Step();

        Assert.Equal(["press ButQuit", "release ButQuit"], _events);
    }

    [Fact]
    public void A_held_button_looks_pressed_only_while_the_pointer_is_over_it()
    {
        var button = UIKit.Button("ButQuit", _canvas, Vector2.Zero, new Vector2(100, 100));
        var render = World.GetSystem<RenderSystem>();
        var on = UIKit.Screen(Vector2.Zero);
        var off = UIKit.Screen(new Vector2(0, 200));

        Host.TouchDown(on.X, on.Y); Step();
        // The button's image is the only thing drawn, so item 0 is its drawn size.
        var pressedWidth = render.DrawList.Items[0].Size.X;
        Host.TouchMove(off.X, off.Y); Step();
        var offWidth = render.DrawList.Items[0].Size.X;

        Assert.Equal(100 * button.PressedScale, pressedWidth, 3);
        Assert.Equal(100, offWidth, 3);
        // PressedScale affects what is drawn; the layout rectangle still has its full width after
        // the press.
        Assert.Equal(100, button.Rect.ScreenRect.Width, 3);
    }

    [Fact]
    public void The_touch_is_taken_by_the_UI_only_over_a_raycast_target()
    {
        UIKit.Button("ButPause", _canvas, new Vector2(0, 300), new Vector2(100, 100));
        var label = UIKit.Rect("Score", _canvas, new Vector2(0, -300), new Vector2(200, 60)).GameObject.AddComponent<UIText>();
        label.Text = "12";
        var taken = new List<bool>();
        // The points hit the button, then the label, then empty canvas. Only the button takes the
        // touch: text is visible but lets touches through to the game.
        foreach (var point in new[] { new Vector2(0, 300), new Vector2(0, -300), new Vector2(0, 0) })
        {
            var p = UIKit.Screen(point);
            Host.TouchDown(p.X, p.Y);
            Step();
            // Read while the finger is still down. The flag drops again once the touch has ended,
            // as the last assert shows.
            taken.Add(UISystem.TouchTakenByUI);
            Host.TouchUp(p.X, p.Y);
            StepFrames(2);
        }

        Assert.Equal([true, false, false], taken);
        Assert.False(UISystem.TouchTakenByUI);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_touch_but_fires_nothing()
    {
        var button = Listened(UIKit.Button("ButtonNextTurn", _canvas, Vector2.Zero, new Vector2(100, 100)));
        button.Interactable = false;
        var p = UIKit.Screen(Vector2.Zero);

        Host.TouchDown(p.X, p.Y);
        Step();
        Assert.True(UISystem.TouchTakenByUI);
        Host.TouchUp(p.X, p.Y);
        Step();

        Assert.Empty(_events);
        // A scripted click obeys Interactable too, and reports the refusal by returning false.
        Assert.False(UISystem.Current.Click("ButtonNextTurn"));
    }

    /// <summary>
    /// The taps go to the middle of the overlay and to Inside, which spans 25 to 75 on both axes.
    /// While blocking, the overlay swallows the first tap and Inside gets the second. Without
    /// blocking, both fall through to Under. A locked group that blocks still swallows both, so
    /// nothing clicks.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "click Inside" })]
    [InlineData(false, true, new[] { "click Under", "click Under" })]
    [InlineData(true, false, new string[0])]
    public void A_canvas_group_blocks_touches_or_locks_its_buttons(bool blocksRaycasts, bool interactable, string[] expected)
    {
        Listened(UIKit.Button("Under", _canvas, Vector2.Zero, new Vector2(300, 300)));
        var overlay = UIKit.Image("Overlay", _canvas, Vector2.Zero, new Vector2(200, 200));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // Fully transparent, yet the first case expects the group to block touches: alpha has no
        // say in hit testing.
        group.Alpha = 0f;
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        Listened(UIKit.Button("Inside", overlay, new Vector2(50, 50), new Vector2(50, 50)));

        Tap(Vector2.Zero);
        Tap(new Vector2(50, 50));

        Assert.Equal(expected, _events.FindAll(e => e.StartsWith("click", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hidden_button_is_neither_hit_nor_found()
    {
        var button = Listened(UIKit.Button("ButtonNextTurn", _canvas, Vector2.Zero, new Vector2(100, 100)));
        button.GameObject.SetActive(false);

        Tap(Vector2.Zero);

        Assert.Empty(_events);
        Assert.Null(UISystem.Current.FindButton("ButtonNextTurn"));
    }

    [Fact]
    public void A_scripted_click_by_name_fires_what_a_tap_fires()
    {
        Listened(UIKit.Button("ButStart", _canvas, Vector2.Zero, new Vector2(100, 100)));
        Listened(UIKit.Button("ButTutorial", _canvas, new Vector2(0, -150), new Vector2(100, 100)));

        // Buttons are addressed by object name, and the return value tells whether a click was
        // made. An unknown name gives false and raises no event.
        Assert.True(UISystem.Current.Click("ButTutorial"));
        Assert.False(UISystem.Current.Click("ButNowhere"));

        Assert.Equal(["press ButTutorial", "release ButTutorial", "click ButTutorial"], _events);
    }

    // Two buttons of one name: the object made first answers, whichever was switched on last; a
    // switched-off one is not found, and is found again once back on.
    [Fact]
    public void Of_two_buttons_of_a_name_the_one_made_first_is_found()
    {
        var first = UIKit.Button("ButStart", _canvas, Vector2.Zero, new Vector2(100, 100));
        var second = UIKit.Button("ButStart", _canvas, new Vector2(0, -150), new Vector2(100, 100));
        first.GameObject.SetActive(false);
        Step();
        Assert.Same(second, UISystem.Current.FindButton("ButStart"));

        first.GameObject.SetActive(true);
        Step();
        Assert.Same(first, UISystem.Current.FindButton("ButStart"));

        // From here on there is no Step between a change and the lookup, so the lookup has to
        // reflect Enabled and SetActive at once.
        second.Enabled = false;
        first.GameObject.SetActive(false);
        Assert.Null(UISystem.Current.FindButton("ButStart"));
        second.Enabled = true;
        Assert.Same(second, UISystem.Current.FindButton("ButStart"));
    }

    [Fact]
    public void A_derived_button_can_replace_the_press_handling_and_still_click()
    {
        var o = UIKit.Image("ButHold", _canvas, Vector2.Zero, new Vector2(100, 100)).GameObject;
        var button = o.AddComponent<DownUpButton>();
        Listened(button);

        Tap(Vector2.Zero);

        // The overrides don't call the base methods, so the press and release events are missing,
        // while the click still arrives. The two lists are joined, so the order between them is
        // not tested.
        Assert.Equal(["down", "up", "click ButHold"], [.. button.Seen, .. _events]);
    }

    [Fact]
    public void A_spawned_screen_answers_taps_with_its_own_handlers_only()
    {
        World.Templates.Register("GameMenuStart", () =>
        {
            var canvas = UIKit.Canvas("GameMenuStart");
            // This handler belongs to the template's button. Spawning must not carry it over, or a
            // tap on the copy would also record "template ButStart".
            UIKit.Button("ButStart", canvas, Vector2.Zero, new Vector2(100, 100)).Clicked += n => _events.Add("template " + n);
            return canvas.GameObject;
        });

        var screen = World.Templates.Spawn("GameMenuStart")!;
        screen.GetComponentInChildren<UIButton>()!.Clicked += n => _events.Add("copy " + n);
        Tap(Vector2.Zero);

        Assert.Equal(["copy ButStart"], _events);
    }

    private sealed class DownUpButton : UIButton
    {
        public List<string> Seen { get; } = [];
        protected internal override void OnPointerDown(in PointerEvent e) => Seen.Add("down");
        protected internal override void OnPointerUp(in PointerEvent e) => Seen.Add("up");
    }
}
