/*
 * Checks clipping, dragging, edge limits, scrolling a row into view and inertia of a scroll view.
 * The constructor builds a masked viewport over a fitted vertical layout, whose buttons add their
 * names to _clicks, and steps once so that the layout is in place. The content is 500 high in a
 * 200 high view, so it can scroll by 300. Drag plays a whole touch, one frame per move.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests : SceneTest
{
    private readonly UIScrollView _scroll;
    private readonly UIRect _content;
    private readonly List<string> _clicks = [];

    // A 200 × 200 viewport in the middle of the screen (screen y 380–580) over ten 50-high rows.
    public ScrollViewTests()
    {
        var viewport = UIKit.Image("Viewport", UIKit.Canvas(), Vector2.Zero, new Vector2(200, 200), Color.Gray);
        viewport.GameObject.AddComponent<UIMask>();
        _content = UIKit.Rect("Content", viewport, Vector2.Zero, new Vector2(200, 0));
        // Pins the content by its top edge to the top of the viewport, so it starts at y 580 and
        // extends downwards.
        _content.PinTo(new Vector2(0.5f, 1f), Vector2.Zero);
        var layout = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.FitToContent = true;
        layout.StretchChildren = true;
        for (var i = 0; i < 10; i++)
            UIKit.Button(i.ToString(), _content, Vector2.Zero, new Vector2(0, 50)).Clicked += _clicks.Add;
        _scroll = viewport.GameObject.AddComponent<UIScrollView>();
        _scroll.Content = _content;
        // Off by default here so that drags end at exact positions; the coasting test turns it on.
        _scroll.Inertia = false;
        Step();
    }

    private void Drag(float fromY, float toY, int steps = 5)
    {
        Host.TouchDown(270, fromY);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.TouchMove(270, fromY + (toY - fromY) * i / steps);
            Step();
        }
        Host.TouchUp(270, toY);
        Step();
        Step();
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_tapped()
    {
        var list = World.GetSystem<RenderSystem>().DrawList;
        Host.Tap(270, 560); // row 0
        Host.Tap(270, 300); // row 5 sits below the viewport

        Assert.Equal(["0"], _clicks);
        // Row 4 begins exactly at the lower edge, y 380, and is not drawn.
        Assert.Equal(1 + 4, list.Count); // the viewport and the four rows in view
        Assert.Equal(new RectF(170, 380, 200, 200), list.Items[1].Clip);
    }

    [Fact]
    public void A_drag_moves_the_content_without_clicking_the_row_it_began_on_and_stops_at_the_edges()
    {
        Drag(400, 500);
        // The content follows the finger's full 100 units, from 580 to 680.
        Assert.Equal(680f, _content.ScreenRect.YMax, 2);
        Assert.Empty(_clicks);
        Host.Tap(270, 560); // row 2 is now at the top
        Assert.Equal(["2"], _clicks);

        // Asks for 500 more with only 200 left, so the content stops with its bottom on the view's
        // bottom.
        Drag(400, 900);
        Assert.Equal(380f, _content.ScreenRect.Y, 2);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);

        _scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(580f, _content.ScreenRect.YMax, 2);
    }

    /// <summary>
    /// Row 7 starts at y 180 to 230 and needs 200 of scrolling, which puts its top at 430. Row 9
    /// starts at 80 to 130 and needs the full 300, giving the same top.
    /// </summary>
    [Theory]
    [InlineData(7, 430f)]   // below the view: scrolled up until its bottom meets the view's bottom
    [InlineData(0, 580f)]   // in view already: nothing moves
    [InlineData(9, 430f)]   // the last row: the content's bottom reaches the view's bottom, no further
    public void Scrolling_a_row_into_view_moves_the_least_that_shows_it_whole(int row, float rowTop)
    {
        var target = _content.Transform.Find(row.ToString())!.GameObject.GetComponent<UIRect>()!;

        _scroll.ScrollIntoView(target);

        var rect = target.ScreenRect;
        Assert.Equal(rowTop, rect.YMax, 2);
        Assert.True(rect.Y >= 380f - 0.01f && rect.YMax <= 580f + 0.01f);
        Host.Tap(270, rect.Center.Y);
        Assert.Equal([row.ToString()], _clicks);

        _scroll.ScrollIntoView(_content.Transform.Find("0")!.GameObject.GetComponent<UIRect>()!);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Let_go_during_a_drag_the_content_coasts_and_slows_down()
    {
        _scroll.Inertia = true;
        Drag(400, 450, steps: 2);
        // Taken after the frames that end Drag, so only movement after them counts as coasting.
        var top = _content.ScreenRect.YMax;

        StepFrames(5);
        var coasted = _content.ScreenRect.YMax - top;
        StepFrames(5);
        var later = _content.ScreenRect.YMax - top - coasted;

        // Reaching the end of the content would make the second distance zero and fail the test as
        // well.
        Assert.True(coasted > 0 && later > 0 && later < coasted, $"coasted {coasted}, then {later}");
    }
}
