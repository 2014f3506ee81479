/*
 * Checks the draw list that the render system builds from UI components: order between canvases,
 * sliced and filled images, label outlines, fading and word wrap. Each test sets up a component on
 * _canvas or a second canvas, calls Step to have the list rebuilt, and reads the items by index.
 * Expected positions are in screen coordinates, where the canvas centre is (270, 480) unless a
 * test changes the screen size.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawingTests : SceneTest
{
    private readonly Canvas _canvas;

    public DrawingTests() => _canvas = UIKit.Canvas();
    private DrawList List => World.GetSystem<RenderSystem>().DrawList;

    [Fact]
    public void Canvases_draw_over_the_world_by_sort_order_parents_before_children()
    {
        // Made before the panel but with a higher sort order, so its dialog must still come last
        // in the list.
        var top = UIKit.Canvas("Top", sortOrder: 2);
        UIKit.Image("Dialog", top, Vector2.Zero, new Vector2(10, 10), Color.Red);
        var panel = UIKit.Image("Panel", _canvas, Vector2.Zero, new Vector2(100, 100), Color.Blue);
        UIKit.Image("Inner", panel, new Vector2(20, 0), new Vector2(10, 10), Color.Green);

        Step();

        Assert.Equal([Color.Blue, Color.Green, Color.Red], [List.Items[0].Color, List.Items[1].Color, List.Items[2].Color]);
        Assert.Equal(UIKit.Screen(new Vector2(20, 0)), List.Items[1].Center);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_its_middle()
    {
        var texture = new Texture(30, 30, "frame");
        var image = UIKit.Image("Frame", _canvas, Vector2.Zero, new Vector2(200, 100));
        image.Sprite = new Sprite(texture) { Border = new Vector4(10, 10, 10, 10) };
        image.Type = ImageType.Sliced;

        Step();

        Assert.Equal(9, List.Count);
        var corner = List.Items[0];
        Assert.Equal(new Vector2(10, 10), corner.Size);
        Assert.Equal(new RectI(0, 20, 10, 10), corner.Source); // bottom-left: the last rows of the texture
        // Pieces run in rows, so index 4 is the middle one: 200 - 2 × 10 wide and 100 - 2 × 10
        // high.
        Assert.Equal(new Vector2(180, 80), List.Items[4].Size);
    }

    /// <summary>
    /// The image covers x 170 to 370 and y 430 to 530. A quarter of its width is 50, giving 170 to
    /// 220 with centre 195, or 320 to 370 with centre 345 from the far end. Half its height from
    /// the bottom is 430 to 480, centre 455.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 195f, 480f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 345f, 480f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 270f, 455f, 200f, 50f)]
    public void A_filled_image_shows_its_amount_from_its_origin(FillMethod method, bool fromEnd, float amount, float cx, float cy, float w, float h)
    {
        var bar = UIKit.Image("HpBar", _canvas, Vector2.Zero, new Vector2(200, 100), Color.Green);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = amount;

        Step();

        Assert.Equal(new Vector2(cx, cy), List.Items[0].Center);
        Assert.Equal(new Vector2(w, h), List.Items[0].Size);
    }

    [Fact]
    public void A_label_draws_its_outline_under_its_text_and_scales_with_the_canvas()
    {
        // Twice the 540 × 960 at which one canvas unit is one pixel, so font size 30 comes out as
        // 60.
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        var label = UIKit.Rect("textLevel", _canvas, Vector2.Zero, new Vector2(300, 80)).GameObject.AddComponent<UIText>();
        label.Text = "Level 12";
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleLeft;
        label.OutlineColor = Color.Black;

        Step();

        Assert.Equal(9, List.Count);
        // Eight outline copies come first and the text last, so that it covers them.
        var text = List.Items[8];
        Assert.Equal(("Level 12", 60f, TextAlign.Left, Color.White), (text.Text, text.FontSize, text.Align, text.Color));
        // For left-aligned text the item's point is the middle of the left edge: the 300-wide
        // label is 600 pixels here, half of which is 300.
        Assert.Equal(new Vector2(540 - 300, 960), text.Center);
        Assert.All(List.Items[..8].ToArray(), c => Assert.Equal(Color.Black, c.Color));
    }

    [Fact]
    public void A_faded_out_label_draws_neither_its_text_nor_its_outline()
    {
        var label = UIKit.Rect("damage", _canvas, Vector2.Zero, new Vector2(300, 80)).GameObject.AddComponent<UIText>();
        label.Text = "-3";
        label.OutlineColor = Color.Black;
        // Only the label's own alpha is zero; the outline colour stays opaque, yet it must vanish
        // with the text.
        label.Color = Color.White.WithAlpha(0f);
        Step();
        Assert.Equal(0, List.Count);

        label.Color = Color.White.WithAlpha(0.01f);
        Step();
        Assert.Equal(9, List.Count);
    }

    /// <summary>
    /// The text remains one draw item, with a line break in place of the space where a line is
    /// full.
    /// </summary>
    [Theory]
    [InlineData(1000f, "Do you want to quit?")]
    [InlineData(200f, "Do you want\nto quit?")]
    [InlineData(50f, "Do\nyou\nwant\nto\nquit?")]
    public void A_wrapping_label_breaks_lines_between_words_to_fit_its_width(float width, string expected)
    {
        var label = UIKit.Rect("alertText", _canvas, Vector2.Zero, new Vector2(width, 200)).GameObject.AddComponent<UIText>();
        label.Text = "Do you want to quit?";
        label.WordWrap = true;

        Step();

        Assert.Equal(expected, List.Items[0].Text);
    }
}
