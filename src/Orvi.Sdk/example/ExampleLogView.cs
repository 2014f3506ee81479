namespace Orvi.Sdk;

/// <summary>
/// The example's log on the screen: one row per line, broken to the view's width, newest at the bottom.
/// While the view is scrolled to the bottom it follows the new lines; scrolled up, it stays where it is.
/// Past <see cref="MaxRows"/> the oldest rows go.
/// </summary>
public sealed class ExampleLogView : Behaviour
{
    public const int MaxRows = 300;

    public UIScrollView? scroll;
    public UIRect? content;
    public float fontSize = 15f;
    public float lineHeight = 19f;
    public Color textColor = Color.FromHex("#e8e6f0");
    public Color frameColor = Color.FromHex("#ffd166");

    [NotCloned] private readonly Queue<UIText> _rows = new();
    [NotCloned] private bool _follow;
    [NotCloned] private int _appendedInFrame;

    /// <summary>The rows' texts, oldest first.</summary>
    public IEnumerable<string> Lines => _rows.Select(r => r.Text);

    public void Append(string line)
    {
        if (content is null) return;
        var atBottom = scroll is null || scroll.VerticalNormalizedPosition <= 0.01f || Fits(scroll);
        foreach (var piece in line.Split('\n')) AddRow(piece);
        while (_rows.Count > MaxRows) GameObject.Destroy(_rows.Dequeue().GameObject);
        _follow |= atBottom;
        _appendedInFrame = Time.FrameCount;
    }

    private bool Fits(UIScrollView view) => content!.Size.Y <= (view.GameObject.GetComponent<UIRect>()?.Size.Y ?? 0f) + 0.5f;

    private void AddRow(string text)
    {
        var wrapped = LogLines.Wrap(text, Columns());
        var o = new GameObject("Line");
        o.Transform.SetParent(content!.Transform, keepWorld: false);
        o.AddComponent<UIRect>().SizeDelta = new System.Numerics.Vector2(0, wrapped.Count * lineHeight);
        var label = o.AddComponent<UIText>();
        label.Text = string.Join('\n', wrapped);
        label.Font = Font.Monospace;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.UpperLeft;
        label.Color = text.StartsWith(OrviSdkExample.Separator, StringComparison.Ordinal) ? frameColor : textColor;
        _rows.Enqueue(label);
    }

    /// <summary>How many characters of the monospace font fit across the content.</summary>
    private int Columns()
    {
        var measurer = World.FindSystem<RenderSystem>()?.TextMeasurer ?? new ApproximateTextMeasurer();
        var glyph = measurer.Measure("0000000000", Font.Monospace, fontSize).X / 10f;
        var padding = content!.GetComponent<VerticalLayoutGroup>()?.Padding ?? default;
        var width = content.Size.X - padding.Left - padding.Right;
        return glyph > 0 && width > 0 ? Math.Max(8, (int)(width / glyph)) : 60;
    }

    /// <summary>New rows are laid out before the frame is drawn; only in a later frame can the view reach its bottom.</summary>
    protected override void Update()
    {
        if (!_follow || scroll is null || _appendedInFrame == Time.FrameCount) return;
        _follow = false;
        scroll.VerticalNormalizedPosition = 0f;
    }
}

/// <summary>Breaks a log line into rows of at most a given number of characters.</summary>
internal static class LogLines
{
    /// <summary>Where a row can end early and still look tidy: after one of these within the last few columns.</summary>
    private const string BreakAfter = " ,;:&/";
    private const int Lookback = 12;

    public static List<string> Wrap(string text, int columns)
    {
        var rows = new List<string>();
        var rest = text.AsSpan();
        while (rest.Length > columns)
        {
            var cut = columns;
            var soft = rest[..columns].LastIndexOfAny(BreakAfter);
            if (soft >= 0 && soft >= columns - Lookback) cut = soft + 1;
            rows.Add(rest[..cut].TrimEnd().ToString());
            rest = rest[cut..].TrimStart(' ');
        }
        rows.Add(rest.ToString());
        return rows;
    }
}
