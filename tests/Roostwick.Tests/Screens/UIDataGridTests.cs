/*
 * Checks that UIDataGrid makes its rows match a requested count by copying a template row. The
 * constructor builds a canvas, a vertical layout to hold the rows and one template row, and hands
 * the last two to the grid. The tests ask for a count, step a frame, then compare the grid's own
 * list with the living children of the layout, because the two must agree.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Orvi;

namespace Roostwick.Tests.Screens;

public class UIDataGridTests : SceneTest
{
    private readonly UIDataGrid _grid;
    private readonly GameObject _rows;

    public UIDataGridTests()
    {
        var canvas = UiKit.CanvasRoot("Board", sortOrder: 0);
        _rows = UiKit.Node(canvas, "Rows", UiKit.Center, new System.Numerics.Vector2(400, 600));
        _rows.AddComponent<VerticalLayoutGroup>();
        var row = UiKit.Node(_rows, "Row", UiKit.Center, new System.Numerics.Vector2(400, 80));
        var item = row.AddComponent<UIDataGridItem>();
        item.textUserName = UiKit.Label(row, "Name", "", 28, UiKit.Center, new System.Numerics.Vector2(300, 60));
        _grid = canvas.AddComponent<UIDataGrid>();
        _grid.thisTransform = _rows.Transform;
        // The template starts out as a child of the row parent, so the grid has to take it out or
        // it would be laid out as an extra row.
        _grid.button = row;
    }

    /// <summary>
    /// Destroyed objects are filtered out, and the rest come in child order, which is the order the
    /// layout shows them in.
    /// </summary>
    private string[] Names() => [.. _rows.Transform.Children.Where(c => c.GameObject.Alive()).Select(c => c.GameObject.Name)];

    [Fact]
    public void Rows_are_made_under_the_parent_named_by_index_and_the_template_leaves_the_list()
    {
        _grid.StartGame(2);
        Step();
        Assert.Equal(1, _grid.maxPerLine);
        Assert.Equal(["0", "1"], Names());
        Assert.Equal(["0", "1"], _grid.listButtons.Select(b => b.Name));
        Assert.All(_grid.listButtons, b => Assert.True(b.ActiveSelf));
        // The template is detached and switched off but kept alive, as later growth still copies
        // it.
        Assert.Null(_grid.button!.Transform.Parent);
        Assert.False(_grid.button.ActiveSelf);
        // Each copy must carry its own item component with the label reference filled in.
        Assert.NotNull(_grid.listButtons[1].GetComponent<UIDataGridItem>()!.textUserName);
    }

    [Fact]
    public void Shrinking_keeps_the_first_rows_and_destroys_the_rest()
    {
        _grid.CreateButton(5);
        Step();
        // Copied to an array, since the next CreateButton call changes the list this would
        // otherwise read lazily.
        var kept = _grid.listButtons.Take(3).ToArray();
        // A mark on a kept row: if shrinking rebuilt the rows instead of keeping them, "old" would
        // be gone.
        kept[0].GetComponent<UIDataGridItem>()!.textUserName!.Text = "old";
        _grid.CreateButton(3);
        Step();
        Assert.Equal(kept, _grid.listButtons);
        Assert.Equal(["0", "1", "2"], Names());
        Assert.Equal("old", kept[0].GetComponent<UIDataGridItem>()!.textUserName!.Text);
    }

    [Fact]
    public void Growing_adds_only_the_missing_rows()
    {
        _grid.CreateButton(2);
        var first = _grid.listButtons.ToArray();
        // Called with no frame in between, so the grid must count the two rows just made and add
        // only "2" and "3".
        _grid.CreateButton(4);
        Step();
        Assert.Equal(first, _grid.listButtons.Take(2));
        Assert.Equal(["0", "1", "2", "3"], Names());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_rows_or_a_negative_count(int count)
    {
        _grid.CreateButton(3);
        Step();
        var before = _grid.listButtons.ToArray();
        _grid.CreateButton(count);
        Step();
        // Zero is a real request and destroys all three rows, while -1 is ignored and leaves the
        // same three objects in the list.
        if (count == 0)
        {
            Assert.Empty(_grid.listButtons);
            Assert.All(before, b => Assert.False(b.Alive()));
        }
        else Assert.Equal(before, _grid.listButtons);
        Assert.False(_grid.button!.ActiveSelf);
    }
}
