/*
 * Checks where UI rectangles land on the screen, given their anchors, pivot, size, scale and
 * canvas. Each test builds a small tree with UIKit, sets the layout values and compares ScreenRect
 * with a rectangle worked out by hand. Y grows upwards, so a rectangle's Y is its lower edge.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectTests : SceneTest
{
    // Parent: 200 × 100 in the middle of a 540 × 960 canvas, so its screen rectangle is (170, 430)–(370, 530).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → screen rectangle
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(50, 20), new(245, 470, 50, 20) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -5), new(50, 20), new(180, 505, 50, 20) },
        { new(1, 0), new(1, 0), new(1, 0), new(-4, 6), new(30, 30), new(336, 436, 30, 30) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new(180, 435, 180, 90) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 1), new(0, 0), new(0, 40), new(170, 440, 200, 40) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(10, 10), new(270, 480, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_a_child_in_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        var parent = UIKit.Rect("Panel", UIKit.Canvas(), Vector2.Zero, new Vector2(200, 100));
        var child = UIKit.Rect("Child", parent, Vector2.Zero, Vector2.Zero);
        // In the second case both anchors are the parent's top left corner, (170, 530) on the
        // screen. The offset (10, -5) puts the pivot at (180, 525), and as the pivot is the
        // child's own top left, a height of 20 brings the lower edge to 505.
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        AssertRect(expected, child.ScreenRect);
        // The position must read back as it was set, whatever the anchors and pivot are.
        Assert.Equal(position, child.AnchoredPosition);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_down_the_chain()
    {
        var parent = UIKit.Rect("Panel", UIKit.Canvas(), new Vector2(100, 0), new Vector2(200, 100));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UIKit.Rect("Child", parent, new Vector2(10, 0), new Vector2(20, 10));

        // The panel's centre stays at canvas x = 100; the child sits 10 × 2 to its right at twice its size.
        AssertRect(new RectF(270 + 100 + 20 - 20, 480 - 10, 40, 20), child.ScreenRect);
    }

    [Fact]
    public void The_canvas_scales_its_reference_layout_to_the_screen()
    {
        // The screen is set to twice the 540 × 960 reference before the canvas is made, so the
        // layout size stays the same and the factor becomes 2.
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        var canvas = UIKit.Canvas();
        var corner = UIKit.Rect("Corner", canvas, Vector2.Zero, new Vector2(100, 50));
        // Pinning uses the corner as both anchor and pivot: the offset of 20 becomes 40 pixels and
        // the size 200 × 100, all measured inwards from the top right.
        corner.PinTo(new Vector2(1, 1), new Vector2(-20, -20));

        Assert.Equal(2f, canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(540, 960), canvas.Size);
        AssertRect(new RectF(1080 - 40 - 200, 1920 - 40 - 100, 200, 100), corner.ScreenRect);
    }

    /// <summary>
    /// Compares to three decimals, since the layout arithmetic is in floats.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
