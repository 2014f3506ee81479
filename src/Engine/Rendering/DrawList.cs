using System.Numerics;

namespace Engine;

public enum DrawKind { Sprite, Text, Rectangle }

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One thing to draw, in screen pixels from the bottom-left corner. Sprites are a texture rectangle
/// placed by a centre, a size, a rotation (degrees, counter-clockwise) and a tint.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectI Source;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAlign Align;

    /// <summary>Clip rectangle in screen pixels (for masked UI), or empty for none.</summary>
    public RectF Clip;
}

/// <summary>
/// The frame's drawing, in order: the world's renderers by sorting layer and order, then the UI.
/// Backends draw it as it stands; the buffer is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    public void Sprite(Texture texture, RectI source, Vector2 center, Vector2 size, float rotation, Color color, bool flipX = false, bool flipY = false, RectF clip = default)
    {
        ref var c = ref Add(DrawKind.Sprite, center, size, rotation, color, clip);
        c.Texture = texture;
        c.Source = source;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }

    public void Rectangle(Vector2 center, Vector2 size, float rotation, Color color, RectF clip = default)
    {
        Add(DrawKind.Rectangle, center, size, rotation, color, clip);
    }

    /// <summary>Text whose baseline box is anchored at <paramref name="anchor"/>: left/centre/right edge, vertical middle.</summary>
    public void Text(string text, Font font, float size, Vector2 anchor, Color color, TextAlign align = TextAlign.Center, float rotation = 0f, RectF clip = default)
    {
        ref var c = ref Add(DrawKind.Text, anchor, default, rotation, color, clip);
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.Align = align;
    }

    private ref DrawCommand Add(DrawKind kind, Vector2 center, Vector2 size, float rotation, Color color, RectF clip)
    {
        ref var c = ref Add();
        c.Kind = kind;
        c.Center = center;
        c.Size = size;
        c.Rotation = rotation;
        c.Color = color;
        c.Clip = clip;
        return ref c;
    }
}

/// <summary>Measures text as the backend will draw it (UI layout needs widths).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, Font font, float size);
}

/// <summary>A measurer without a font engine: average glyph widths, for headless runs.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, Font font, float size)
    {
        var widest = 0;
        var lines = 1;
        var current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            widest = Math.Max(widest, current);
        }
        return new Vector2(widest * size * 0.56f, lines * size * 1.15f);
    }
}
