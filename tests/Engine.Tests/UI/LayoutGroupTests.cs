/*
 * Checks where vertical and horizontal layout groups put their children, how they size themselves
 * to the content, and that they work again after being disabled. Rows fills a group with 50-wide
 * children, Step runs the layout, and Corner reads each child's lower-left screen corner. Screen y
 * grows upwards, so stacking from the top means falling y values.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests : SceneTest
{
    private readonly Canvas _canvas;

    public LayoutGroupTests() => _canvas = UIKit.Canvas();

    private List<UIRect> Rows(Component parent, params float[] heights)
    {
        var rows = new List<UIRect>();
        // The starting position (300, 300) is far from any expected result, so a child that the
        // group fails to place shows up.
        for (var i = 0; i < heights.Length; i++) rows.Add(UIKit.Rect(i.ToString(), parent, new Vector2(300, 300), new Vector2(50, heights[i])));
        return rows;
    }

    [Fact]
    public void A_vertical_group_stacks_its_active_children_from_the_top()
    {
        // The group's screen rectangle is (170, 330)–(370, 630).
        var group = UIKit.Rect("Grid", _canvas, Vector2.Zero, new Vector2(200, 300));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(0, 0, 10, 0);
        layout.Spacing = 5;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var rows = Rows(group, 20, 30, 99, 40);
        rows[2].GameObject.SetActive(false);

        Step();

        // The top padding of 10 puts the first row at 630 - 10 - 20 = 600, the next at 600 - 5 -
        // 30 = 565 and the last at 565 - 5 - 40 = 520. The hidden row takes neither height nor
        // spacing.
        Assert.Equal([(245f, 600f), (245f, 565f), (245f, 520f)], [Corner(rows[0]), Corner(rows[1]), Corner(rows[3])]);
    }

    /// <summary>
    /// The block is 50 + 20 + 50 = 120 wide and 40 high. Centred, it starts at 170 + (200 - 120) /
    /// 2 = 210 and 330 + (300 - 40) / 2 = 460.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 170f, 590f)]
    [InlineData(TextAnchor.MiddleCenter, 210f, 460f)]
    [InlineData(TextAnchor.LowerRight, 250f, 330f)]
    public void A_horizontal_group_places_its_block_by_its_alignment(TextAnchor alignment, float firstX, float y)
    {
        var group = UIKit.Rect("Tabs", _canvas, Vector2.Zero, new Vector2(200, 300));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = alignment;
        layout.Spacing = 20;
        var cells = Rows(group, 40, 40);

        Step();

        Assert.Equal((firstX, y), Corner(cells[0]));
        Assert.Equal((firstX + 70, y), Corner(cells[1]));
    }

    [Fact]
    public void Fit_to_content_sizes_the_group_and_stretch_fills_the_cross_axis()
    {
        var group = UIKit.Rect("Grid", _canvas, Vector2.Zero, new Vector2(200, 10));
        // With the pivot on the top edge, the group grows downwards from y 480 when fitting
        // changes its height.
        group.Pivot = new Vector2(0.5f, 1f);
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 4, 6);
        layout.Spacing = 2;
        layout.FitToContent = true;
        layout.StretchChildren = true;
        var rows = Rows(group, 20, 30);

        Step();

        Assert.Equal(new Vector2(200, 4 + 20 + 2 + 30 + 6), group.Size);
        Assert.Equal(180, rows[0].ScreenRect.Width, 3);
        Assert.Equal((180f, 480f - 4 - 20), Corner(rows[0]));
    }

    // Layout passes run only while a group is enabled: one switched off and on again still places.
    [Fact]
    public void A_group_switched_off_and_on_again_still_places_its_children()
    {
        var group = UIKit.Rect("Grid", _canvas, Vector2.Zero, new Vector2(200, 300));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        var rows = Rows(group, 20, 30);
        Step();
        group.GameObject.SetActive(false);
        layout.Enabled = false;
        Step();

        group.GameObject.SetActive(true);
        layout.Enabled = true;
        // The new height proves that a fresh pass ran: row 1 moves to 630 - 40 - 30 = 560, where
        // the earlier pass had left it at 580.
        rows[0].SizeDelta = new Vector2(50, 40);
        Step();

        Assert.Equal([(170f, 590f), (170f, 560f)], [Corner(rows[0]), Corner(rows[1])]);
    }

    private static (float X, float Y) Corner(UIRect r) => (r.ScreenRect.X, r.ScreenRect.Y);
}
