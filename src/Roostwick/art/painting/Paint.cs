/*
 * Gives the colour of a fill at any world position. Canvas asks At for each pixel centre it
 * covers, except that it recognises a SolidPaint and reads its Color directly. The gradients turn
 * the position into a fraction and blend between their colours.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Roostwick;

/// <summary>What a shape is filled with: one colour or a gradient over world positions.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, held beyond both ends.</summary>
    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b) => new LinearPaint(from, to, [a, b]);
    public static Paint Linear(Vector2 from, Vector2 to, params Color[] stops) => new LinearPaint(from, to, stops);

    /// <summary>Top-to-bottom gradient between two heights.</summary>
    public static Paint Vertical(float top, Color atTop, float bottom, Color atBottom) =>
        new LinearPaint(new Vector2(0, top), new Vector2(0, bottom), [atTop, atBottom]);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new RadialPaint(center, radius, inner, outer);

    /// <summary>
    /// Stops are evenly spaced and there must be at least two, or the index turns negative. With
    /// three, t = 0.75 scales to 1.5 and gives the midpoint of the second and third; at t = 1 the
    /// cap on i keeps i + 1 inside the array.
    /// </summary>
    internal static Color Stops(Color[] stops, float t)
    {
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }
}

internal sealed class SolidPaint(Color c) : Paint
{
    public Color Color { get; } = c;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Color;
}

internal sealed class LinearPaint(Vector2 from, Vector2 to, Color[] stops) : Paint
{
    /// <summary>
    /// Dividing by the squared length makes the dot product in At run from 0 at from to 1 at to. If
    /// both points coincide, the floor avoids a division by zero and the first stop is used
    /// everywhere.
    /// </summary>
    private readonly Vector2 _axis = (to - from) / MathF.Max((to - from).LengthSquared(), 1e-12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Stops(stops, Vector2.Dot(p - from, _axis));
}

internal sealed class RadialPaint(Vector2 center, float radius, Color inner, Color outer) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Color.Lerp(inner, outer, Vector2.Distance(p, center) / radius);
}
