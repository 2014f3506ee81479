using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, in UI units laid out for <see cref="ReferenceResolution"/> and scaled to the
/// window. Its own transform is ignored: the canvas always covers the whole screen, with its pivot in
/// the middle. Canvases draw in <see cref="SortOrder"/>, higher ones on top; equal orders by creation.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NotCloned] internal int registration = -1;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    /// <summary>0 scales by the width only, 1 by the height only; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 1f; // a minimised window has no size to fit
            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas size in UI units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    public UISpace Space
    {
        get
        {
            var s = ScaleFactor;
            var size = Size;
            var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
            return new UISpace(centre, new Vector2(s, s), new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y));
        }
    }

    /// <summary>Converts a screen point to this canvas's UI units, measured from its centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var space = Space;
        return (screen - space.Origin) / space.Scale;
    }

    internal override void EngineEnabled() => UISystem.For(World)?.Register(this);
    internal override void EngineDisabled() => UISystem.For(World)?.Unregister(this);
}
