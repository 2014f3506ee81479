namespace Engine.UI;

/// <summary>
/// Clips everything on and below its object to its rectangle, for drawing and for touches alike
/// (scrolling lists). Masks inside masks clip to the overlap.
/// </summary>
public sealed class UIMask : Behaviour
{
    /// <summary>The clip inside <paramref name="outer"/> (empty: none yet) and <paramref name="rect"/>; false when nothing is left.</summary>
    internal static bool Narrow(RectF outer, RectF rect, out RectF clip)
    {
        if (outer.Width <= 0 || outer.Height <= 0)
        {
            clip = rect;
            return rect.Width > 0 && rect.Height > 0;
        }
        var x = MathF.Max(outer.X, rect.X);
        var y = MathF.Max(outer.Y, rect.Y);
        clip = new RectF(x, y, MathF.Min(outer.XMax, rect.XMax) - x, MathF.Min(outer.YMax, rect.YMax) - y);
        return clip.Width > 0 && clip.Height > 0;
    }
}
