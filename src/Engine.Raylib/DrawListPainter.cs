/*
 * Turns a frame's draw commands into raylib calls, in list order, so later commands cover earlier
 * ones. PaintBands has to come before Paint, which fills the view's rectangle over whatever the
 * bands left there. Positions go through the Letterbox, while sizes are used unscaled as window
 * pixels. Textures and font atlases are created on first use and kept until Dispose, and the font
 * list is shared with the text measurer, so layout and drawing use the same glyphs.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the letterboxed view: screen pixels from the view's
/// bottom-left become window pixels from the top-left, counter-clockwise degrees become the window's
/// clockwise ones, and clip rectangles become scissor boxes cut to the view.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    private readonly TextureUploads _textures = new();

    // Lines of multi-line labels, split once per text (labels keep their strings from frame to frame).
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string[]> _lines = [];
    /// <summary>
    /// FontAtlas.Of appends here when drawing or measuring first meets a font; Dispose unloads from
    /// this list.
    /// </summary>
    private readonly List<FontAtlas> _fonts = [];

    public DrawListPainter() => TextMeasurer = new RaylibTextMeasurer(_fonts);

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>
    /// The window's bands: the view's background colour, dimmed, under the picture scaled to cover the
    /// whole window, centred; the view is painted over it.
    /// </summary>
    public void PaintBands(Sprite? art, Engine.Color tint, Engine.Color background, int windowWidth, int windowHeight, Letterbox view)
    {
        if (art is null || (view.Width == windowWidth && view.Height == windowHeight)) return;
        Raylib_cs.Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, ToRl(background * tint));
        var s = art.Rect;
        // The larger ratio makes the picture cover both sides, and the overflow is cut evenly. A
        // 540 × 960 picture in a 1920 × 1080 window scales by 3.56 to 1920 × 3413 and starts at y
        // = -1167.
        var scale = MathF.Max((float)windowWidth / s.Width, (float)windowHeight / s.Height);
        var size = new Vector2(s.Width, s.Height) * scale;
        var dest = new Rectangle((windowWidth - size.X) / 2, (windowHeight - size.Y) / 2, size.X, size.Y);
        var source = new Rectangle(s.X, s.Y, s.Width, s.Height);
        Raylib_cs.Raylib.DrawTexturePro(_textures.Get(art.Texture), source, dest, Vector2.Zero, 0, ToRl(tint));
    }

    public void Paint(DrawList list, Letterbox view, Engine.Color background)
    {
        Raylib_cs.Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRl(background));
        var clip = new RectF(0, 0, view.Width, view.Height);
        BeginClip(view, clip);
        foreach (ref readonly var c in list.Items)
        {
            // A clip with no width or height means unclipped, so the command gets the whole view
            // rather than nothing.
            var wanted = c.Clip.Width > 0 && c.Clip.Height > 0 ? c.Clip : new RectF(0, 0, view.Width, view.Height);
            // The scissor is switched only when the clip differs from the last one, because raylib
            // flushes its batch at a switch.
            if (wanted != clip)
            {
                Raylib_cs.Raylib.EndScissorMode();
                clip = wanted;
                BeginClip(view, clip);
            }
            switch (c.Kind)
            {
                case DrawKind.Sprite: PaintSprite(c, view); break;
                case DrawKind.Rectangle: PaintRectangle(c, view); break;
                case DrawKind.Text: PaintText(c, view); break;
            }
        }
        Raylib_cs.Raylib.EndScissorMode();
    }

    private static void BeginClip(Letterbox view, RectF clip)
    {
        var (x, y, w, h) = view.ClipToWindow(clip);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(w, 0), Math.Max(h, 0));
    }

    private void PaintSprite(in DrawCommand c, Letterbox view)
    {
        if (c.Texture is null) return;
        var gpu = _textures.Get(c.Texture);
        var s = c.Source;
        // A negative source width or height makes raylib mirror the picture in place.
        var source = new Rectangle(s.X, s.Y, c.FlipX ? -s.Width : s.Width, c.FlipY ? -s.Height : s.Height);
        var at = view.ScreenToWindow(c.Center);
        var dest = new Rectangle(at.X, at.Y, c.Size.X, c.Size.Y);
        // With half the size as origin, the destination's x and y name the centre, which is also
        // the pivot of the rotation.
        Raylib_cs.Raylib.DrawTexturePro(gpu, source, dest, c.Size / 2, -c.Rotation, ToRl(c.Color));
    }

    private static void PaintRectangle(in DrawCommand c, Letterbox view)
    {
        var at = view.ScreenToWindow(c.Center);
        Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, c.Size.X, c.Size.Y), c.Size / 2, -c.Rotation, ToRl(c.Color));
    }

    private void PaintText(in DrawCommand c, Letterbox view)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Font is null) return;
        var atlas = FontAtlas.Of(c.Font, _fonts);
        var font = atlas.For(c.FontSize);
        var spacing = atlas.Spacing(c.FontSize);
        // Line spacing is global raylib state, so it is set for this size before measuring and
        // drawing.
        FontAtlas.SetLineSpacing(c.Text, c.FontSize);
        var size = Raylib_cs.Raylib.MeasureTextEx(font, c.Text, c.FontSize, spacing);
        var alignX = c.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        var at = view.ScreenToWindow(c.Center);
        // Whole pixels keep unrotated glyphs sharp.
        if (c.Rotation == 0) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        // Raylib breaks lines itself but starts them all at the left edge, which suits
        // left-aligned or single-line text.
        if (alignX == 0f || !c.Text.Contains('\n'))
        {
            var origin = new Vector2(MathF.Round(size.X * alignX), MathF.Round(size.Y / 2));
            Raylib_cs.Raylib.DrawTextPro(font, c.Text, at, origin, -c.Rotation, c.FontSize, spacing, ToRl(c.Color));
            return;
        }

        // Centred and right-aligned text aligns every line, not only the block.
        var lines = _lines.GetValue(c.Text, static t => t.Split('\n'));
        // Matches the spacing set by SetLineSpacing: size 20 gives 20 + 4 = 24 pixels from line to
        // line.
        var step = c.FontSize + MathF.Round(c.FontSize * 0.2f);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = Raylib_cs.Raylib.MeasureTextEx(font, lines[i], c.FontSize, spacing).X;
            // The origin is subtracted from the position, so a smaller one puts the line lower.
            // Three lines at size 20 are 68 high and get 34, 10 and -14. Sharing one pivot keeps
            // the block together when rotated.
            var origin = new Vector2(MathF.Round(width * alignX), MathF.Round(size.Y / 2 - i * step));
            Raylib_cs.Raylib.DrawTextPro(font, lines[i], at, origin, -c.Rotation, c.FontSize, spacing, ToRl(c.Color));
        }
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 becomes 128, and 1.2 becomes 255 instead of
    /// wrapping.
    /// </summary>
    private static RlColor ToRl(Engine.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Needs the window's GL context still open. Unloading a font also clears its BackendHandle, so
    /// a later painter builds a new atlas.
    /// </summary>
    public void Dispose()
    {
        _textures.UnloadAll();
        foreach (var f in _fonts) f.Unload();
        _fonts.Clear();
    }
}
