using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A sprite, or a plain colour when it has none, drawn over its rectangle. Sliced images keep the
/// sprite's borders at their size and stretch the middle; filled images show <see cref="FillAmount"/>
/// of themselves (bars).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or the bottom.</summary>
    public bool FillFromEnd { get; set; }

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Simple images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (one UI unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) Rect.SetSize(new Vector2(Sprite.Rect.Width, Sprite.Rect.Height));
    }

    protected internal override void Emit(DrawList list, in UISpace space, Color tint, RectF clip)
    {
        var r = space.ScreenRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                EmitSliced(list, Sprite, r, space.Scale, tint, clip);
                break;
            case ImageType.Filled:
                EmitFilled(list, r, tint, clip);
                break;
            default:
                if (PreserveAspect && Sprite is not null) r = FitAspect(r, Sprite.Rect);
                EmitPiece(list, Sprite?.Texture, Sprite?.Rect ?? default, r, tint, clip);
                break;
        }
    }

    private void EmitFilled(DrawList list, RectF r, Color tint, RectF clip)
    {
        if (_fillAmount <= 0f) return;
        var src = Sprite?.Rect ?? default;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * _fillAmount;
            var sw = (int)MathF.Round(src.Width * _fillAmount);
            r = new RectF(FillFromEnd ? r.XMax - w : r.X, r.Y, w, r.Height);
            src = new RectI(FillFromEnd ? src.X + src.Width - sw : src.X, src.Y, sw, src.Height);
        }
        else
        {
            var h = r.Height * _fillAmount;
            var sh = (int)MathF.Round(src.Height * _fillAmount);
            r = new RectF(r.X, FillFromEnd ? r.YMax - h : r.Y, r.Width, h);
            // Texture rows run from the top: the bottom of the picture is the end of its rows.
            src = new RectI(src.X, FillFromEnd ? src.Y : src.Y + src.Height - sh, src.Width, sh);
        }
        EmitPiece(list, Sprite?.Texture, src, r, tint, clip);
    }

    private static void EmitSliced(DrawList list, Sprite sprite, RectF r, Vector2 scale, Color tint, RectF clip)
    {
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        var s = sprite.Rect;
        var left = b.X * scale.X;
        var right = b.Z * scale.X;
        var bottom = b.Y * scale.Y;
        var top = b.W * scale.Y;
        // Borders wider than the rectangle shrink together rather than overlap.
        if (left + right > r.Width && left + right > 0) { var k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0) { var k = r.Height / (bottom + top); bottom *= k; top *= k; }

        Span<float> dx = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> dy = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        Span<int> sx = [s.X, s.X + (int)b.X, s.X + s.Width - (int)b.Z, s.X + s.Width];
        // Source rows from the top of the texture: the sprite's bottom row band comes last.
        Span<int> sy = [s.Y + s.Height, s.Y + s.Height - (int)b.Y, s.Y + (int)b.W, s.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new RectI(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (dest.Width <= 0 || dest.Height <= 0 || src.Width <= 0 || src.Height <= 0) continue;
                EmitPiece(list, sprite.Texture, src, dest, tint, clip);
            }
        }
    }

    private static void EmitPiece(DrawList list, Texture? texture, RectI source, RectF dest, Color tint, RectF clip)
    {
        var size = new Vector2(dest.Width, dest.Height);
        if (texture is null) list.Rectangle(dest.Center, size, 0f, tint, clip);
        else list.Sprite(texture, source, dest.Center, size, 0f, tint, clip: clip);
    }

    private static RectF FitAspect(RectF r, RectI source)
    {
        if (source.Width <= 0 || source.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = (float)source.Width / source.Height;
        var w = Math.Min(r.Width, r.Height * aspect);
        var h = w / aspect;
        return new RectF(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }
}
