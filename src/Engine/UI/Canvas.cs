using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, in UI units laid out for <see cref="ReferenceResolution"/> and scaled to the
/// window. Its own transform is ignored: the canvas covers the screen's safe area (or the whole screen),
/// with its pivot in the middle. Canvases draw in <see cref="SortOrder"/>, higher ones on top; equal orders by creation.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NotCloned] internal int registration = -1;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    /// <summary>0 scales by the width only, 1 by the height only; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Covers the whole screen, insets included (what draws in the insets, such as a banner); otherwise the safe area.</summary>
    public bool IgnoreSafeArea { get; set; }

    /// <summary>The screen pixels the canvas covers.</summary>
    public RectF Area
    {
        get
        {
            var screen = World.Screen;
            return IgnoreSafeArea ? new RectF(0, 0, screen.Width, screen.Height) : screen.SafeArea;
        }
    }

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var area = Area;
            if (area.Width <= 0 || area.Height <= 0) return 1f; // a minimised window has no size to fit
            var logWidth = MathF.Log2(area.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(area.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas size in UI units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            var area = Area;
            return new Vector2(area.Width / s, area.Height / s);
        }
    }

    public UISpace Space
    {
        get
        {
            var s = ScaleFactor;
            var size = Size;
            return new UISpace(Area.Center, new Vector2(s, s), new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y));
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
