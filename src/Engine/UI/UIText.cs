using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A text label in its rectangle. The size is in UI units and scales with the canvas; an outline or
/// a drop shadow keeps it readable over busy art. Labels let touches through unless made raycast targets.
/// </summary>
public sealed class UIText : UIGraphic
{
    private static readonly ITextMeasurer Fallback = new ApproximateTextMeasurer();

    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public Font Font { get; set; } = Font.Default;
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the text to the rectangle's width when it would overflow.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Breaks lines between words to keep within the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>An outline of <see cref="OutlineWidth"/> UI units in this colour, or none.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A drop shadow at <see cref="ShadowOffset"/> UI units in this colour, or none.</summary>
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    // Shown by a focused input field at the end of the text.
    [NotCloned] internal bool showCaret;

    // The last wrapping, redone only when the text, size or width changes.
    [NotCloned] private string? _wrapSource;
    [NotCloned] private string? _wrapped;
    [NotCloned] private float _wrapSize;
    [NotCloned] private float _wrapWidth;

    /// <summary>The text's size in UI units as it will be drawn at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize => Measurer.Measure(Text, Font, FontSize);

    private ITextMeasurer Measurer => World.FindSystem<RenderSystem>()?.TextMeasurer ?? Fallback;

    protected internal override void Emit(DrawList list, in UISpace space, Color tint, RectF clip)
    {
        // Fully faded (a damage label at the end of its flight): outline, shadow and caret fade with it.
        if ((Text.Length == 0 && !showCaret) || tint.A <= 0f) return;
        var r = space.ScreenRect;
        var size = FontSize * space.Scale.Y;
        var text = WordWrap ? Wrapped(size, r.Width) : Text;
        var measured = Measurer.Measure(text, Font, size);
        if (ShrinkToFit && measured.X > r.Width && measured.X > 0)
        {
            var k = r.Width / measured.X;
            size *= k;
            measured *= k;
        }

        var f = Alignment.Fraction();
        var align = f.X < 0.25f ? TextAlign.Left : f.X > 0.75f ? TextAlign.Right : TextAlign.Center;
        var anchor = new Vector2(r.X + r.Width * f.X, r.Y + measured.Y / 2 + (r.Height - measured.Y) * f.Y);

        if (ShadowColor is { } shadow)
            list.Text(text, Font, size, anchor + ShadowOffset * space.Scale, shadow.WithAlpha(shadow.A * tint.A), align, clip: clip);
        if (OutlineColor is { } outline)
        {
            var o = OutlineWidth * space.Scale.Y;
            var c = outline.WithAlpha(outline.A * tint.A);
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) list.Text(text, Font, size, anchor + new Vector2(dx * o, dy * o), c, align, clip: clip);
        }
        if (text.Length > 0) list.Text(text, Font, size, anchor, tint, align, clip: clip);

        if (showCaret)
        {
            var right = align switch
            {
                TextAlign.Left => anchor.X + measured.X,
                TextAlign.Right => anchor.X,
                _ => anchor.X + measured.X / 2,
            };
            var caret = new Vector2(MathF.Max(2f, size * 0.08f), size);
            list.Rectangle(new Vector2(right + caret.X, anchor.Y), caret, 0f, tint, clip);
        }
    }

    private string Wrapped(float size, float width)
    {
        if (ReferenceEquals(_wrapSource, Text) && _wrapSize == size && _wrapWidth == width && _wrapped is not null) return _wrapped;
        _wrapSource = Text;
        _wrapSize = size;
        _wrapWidth = width;
        _wrapped = Wrap(Text, Font, size, width, Measurer);
        return _wrapped;
    }

    /// <summary>Greedy line breaking at spaces; a word longer than a line keeps a line of its own.</summary>
    internal static string Wrap(string text, Font font, float size, float width, ITextMeasurer measurer)
    {
        var result = new StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, font, size).X > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
