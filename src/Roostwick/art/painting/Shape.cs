using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A 2D region given by its signed distance (negative inside), in the canvas's world units. Distances
/// drive the painter's anti-aliasing, outlines and soft shadows, and combine with the operators
/// | (union), &amp; (intersection) and - (cut away).
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point with a distance of 0 or less.</summary>
    public abstract RectF Bounds { get; }

    public static Shape Circle(float x, float y, float r) => new CircleShape(new Vector2(x, y), r);
    public static Shape Ellipse(float x, float y, float rx, float ry) => new EllipseShape(new Vector2(x, y), new Vector2(rx, ry));
    public static Shape Rect(float x, float y, float width, float height, float radius = 0) =>
        new RoundRectShape(new Vector2(x, y), new Vector2(width / 2, height / 2), radius);

    /// <summary>A stroke from a to b whose radius changes from ra to rb (round ends).</summary>
    public static Shape Line(Vector2 a, Vector2 b, float ra, float? rb = null) => new TaperedLineShape(a, b, ra, rb ?? ra);
    public static Shape Line(float ax, float ay, float bx, float by, float ra, float? rb = null) => Line(new(ax, ay), new(bx, by), ra, rb);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    public static Shape Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>A regular star with the given number of points.</summary>
    public static Shape Star(float x, float y, int points, float outer, float inner, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (rotationDeg + 90f) * MathF.PI / 180f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    public Shape Grow(float r) => new OffsetShape(this, r);
    public Shape Ring(float width) => new RingShape(this, width);
    public Shape Move(float dx, float dy) => new TransformedShape(this, new Vector2(dx, dy), 0, Vector2.Zero, 1, false);
    public Shape Rotate(float degrees, float aboutX = 0, float aboutY = 0) => new TransformedShape(this, Vector2.Zero, degrees, new Vector2(aboutX, aboutY), 1, false);
    public Shape Scale(float factor, float aboutX = 0, float aboutY = 0) => new TransformedShape(this, Vector2.Zero, 0, new Vector2(aboutX, aboutY), factor, false);

    /// <summary>Mirror image across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX = 0) => new TransformedShape(this, Vector2.Zero, 0, new Vector2(axisX, 0), 1, true);

    /// <summary>This shape and its mirror image across x = 0: the halves of a symmetric figure.</summary>
    public Shape Symmetric() => this | MirrorX();

    public static Shape operator |(Shape a, Shape b) => new UnionShape(a, b);
    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);
    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);

    public static Shape Union(params Shape[] parts)
    {
        var s = parts[0];
        for (var i = 1; i < parts.Length; i++) s |= parts[i];
        return s;
    }

    internal static RectF Enclose(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    internal static RectF Overlap(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    internal static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
