using System.Numerics;
using Engine;
using Engine.Raylib;

namespace EndToEnd.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]    // the default window: no bars
    [InlineData(800, 600, 231, 0, 338, 600)]  // landscape: bars left and right
    [InlineData(540, 1200, 0, 240, 540, 960)] // taller: a band above, the view on the bottom edge
    [InlineData(1, 1, 0, 0, 1, 1)]            // never empty
    public void Fits_the_largest_9_by_16_view_centred_across_and_on_the_bottom_edge(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(231f, 0f, 0f, 600f)]       // the view's top-left is the screen's top
    [InlineData(569f, 600f, 338f, 0f)]     // its bottom-right is the screen's right edge at the bottom
    [InlineData(400f, 300f, 169f, 300f)]   // the window's centre is the view's centre
    public void Maps_window_pixels_from_the_top_left_to_screen_pixels_from_the_bottom_left(float wx, float wy, float sx, float sy)
    {
        var view = Letterbox.Fit(800, 600);

        Assert.Equal(new Vector2(sx, sy), view.WindowToScreen(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), view.ScreenToWindow(new Vector2(sx, sy)));
    }

    [Fact]
    public void Clicks_in_the_bars_are_outside_the_view()
    {
        var view = Letterbox.Fit(800, 600);

        Assert.False(view.Contains(new Vector2(100, 300)));
        Assert.False(view.Contains(new Vector2(700, 300)));
        Assert.True(view.Contains(new Vector2(400, 300)));
    }

    [Fact]
    public void A_clip_rectangle_becomes_a_window_box_cut_to_the_view()
    {
        var view = Letterbox.Fit(800, 600);

        // The screen's bottom-left 100 × 50, and one that reaches past the view's right edge.
        Assert.Equal((231, 550, 100, 50), view.ClipToWindow(new RectF(0, 0, 100, 50)));
        Assert.Equal((231 + 300, 0, 38, 600), view.ClipToWindow(new RectF(300, -10, 200, 700)));
    }
}
