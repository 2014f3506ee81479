/*
 * Checks that an on-screen log keeps its newest line in sight, leaves a reader who scrolled up
 * alone, and wraps and trims its rows. The constructor builds the view on a canvas and runs one
 * frame, so every test starts from a laid-out viewport. Tests append lines, step the host, then
 * compare the last row's screen rectangle with that viewport.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Orvi.Sdk;

namespace Roostwick.Tests.Example;

public sealed class ExampleLogViewTests : SceneTest
{
    private readonly ExampleLogView _view;
    private readonly RectF _viewport;

    public ExampleLogViewTests()
    {
        var root = UiKit.CanvasRoot("Canvas", 0);
        _view = SdkExampleScene.LogView(root, new Vector2(400, 200), new Vector2(0, -100));
        Step();
        // Measured once, after the first frame; the tests add rows but do not resize the view, so
        // the rectangle stays valid for comparison.
        _viewport = _view.scroll!.GameObject.GetComponent<UIRect>()!.ScreenRect;
    }

    /// <summary>
    /// Looks the last child up on each read, so it follows rows added since the previous read.
    /// </summary>
    private RectF LastRow => _view.content!.Transform.GetChild(_view.content.Transform.ChildCount - 1).GameObject.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Mixes appends and frames: 40 lines from 0 step after 0, 3, ... 39, so some frames receive
    /// several lines. The two closing steps let the layout and scroll position settle.
    /// </summary>
    private void AppendOverFrames(int lines, int from = 0)
    {
        for (var i = from; i < from + lines; i++)
        {
            _view.Append("line " + i);
            if (i % 3 == 0) Step();
        }
        Step();
        Step();
    }

    [Fact]
    public void The_newest_line_shows_at_the_bottom_as_lines_keep_coming()
    {
        AppendOverFrames(40);

        var last = LastRow;
        Assert.True(last.Y >= _viewport.Y - 0.5f && last.YMax <= _viewport.YMax + 0.5f, $"last row {last} outside {_viewport}");
        Assert.Equal(0f, _view.scroll!.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_line_written_before_the_view_updates_in_its_frame_is_still_followed()
    {
        AppendOverFrames(40);
        var button = UIKitButton();
        button.Clicked += _ => _view.Append("clicked");

        // A tap is delivered in the frame's input step, before the view's own update.
        var at = button.Rect.ScreenRect.Center;
        Host.Tap(at.X, at.Y);
        Step();

        Assert.True(LastRow.YMax <= _viewport.YMax + 0.5f && LastRow.Y >= _viewport.Y - 0.5f, $"last row {LastRow} outside {_viewport}");
    }

    private static UIButton UIKitButton()
    {
        var o = UiKit.Node(UiKit.CanvasRoot("Buttons", 1), "Writer", UiKit.Bottom, new Vector2(100, 40));
        UiKit.Image(o, null);
        return o.AddComponent<UIButton>();
    }

    [Fact]
    public void Scrolled_up_the_view_stays_where_the_reader_left_it()
    {
        AppendOverFrames(40);
        _view.scroll!.VerticalNormalizedPosition = 1f;
        Step();

        AppendOverFrames(10, from: 40);

        Assert.Equal(1f, _view.scroll.VerticalNormalizedPosition, 2);
        Assert.Equal("line 0", _view.Lines.First());
    }

    [Fact]
    public void A_long_line_breaks_into_rows_that_fit_and_the_oldest_rows_go_past_the_limit()
    {
        var json = "{\"userId\":\"abc\",\"properties\":{" + string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"p{i}\":{i}")) + "}}";
        _view.Append(json);
        Step();
        var row = LastRow;
        Assert.True(row.Height > 2 * _view.lineHeight, "a long answer takes several lines");
        // Rows are joined by line breaks inside one entry. This JSON has no spaces to drop at a
        // break, so removing the breaks must give back its full length.
        Assert.Equal(json.Length, _view.Lines.Last().Replace("\n", "").Length);

        // Numbers run from 0 to MaxRows + 4, enough to push out the JSON entry and the first five
        // rows.
        for (var i = 0; i < ExampleLogView.MaxRows + 5; i++) _view.Append("row " + i);
        Step();
        Assert.Equal(ExampleLogView.MaxRows, _view.Lines.Count());
        Assert.Equal("row " + (ExampleLogView.MaxRows + 4), _view.Lines.Last());
    }

    /// <summary>
    /// With 8 columns the JSON breaks after its comma, and "one two three" breaks at a space, which
    /// is dropped. Fifteen letters without such a place are cut hard at 5.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("abcdefghijklmno", 5, new[] { "abcde", "fghij", "klmno" })]
    [InlineData("{\"a\":1,\"b\":2}", 8, new[] { "{\"a\":1,", "\"b\":2}" })]
    [InlineData("one two three", 8, new[] { "one two", "three" })]
    public void Lines_break_at_a_tidy_place_when_there_is_one(string text, int columns, string[] rows) =>
        Assert.Equal(rows, LogLines.Wrap(text, columns));
}
