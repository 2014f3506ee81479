using System.Numerics;

namespace Engine.UI;

/// <summary>A texture drawn over its rectangle (downloaded pictures, video frames); nothing until it has one.</summary>
public sealed class UIRawImage : UIGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in fractions from its bottom-left corner.</summary>
    public RectF UVRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Sizes the rectangle to the texture's pixels (one UI unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Texture is not null) Rect.SetSize(new Vector2(Texture.Width * UVRect.Width, Texture.Height * UVRect.Height));
    }

    protected internal override void Emit(DrawList list, in UISpace space, Color tint, RectF clip)
    {
        if (Texture is null) return;
        var uv = UVRect;
        var source = new RectI(
            (int)MathF.Round(uv.X * Texture.Width),
            (int)MathF.Round((1f - uv.YMax) * Texture.Height),
            (int)MathF.Round(uv.Width * Texture.Width),
            (int)MathF.Round(uv.Height * Texture.Height));
        var r = space.ScreenRect;
        list.Sprite(Texture, source, r.Center, new Vector2(r.Width, r.Height), 0f, tint, clip: clip);
    }
}
