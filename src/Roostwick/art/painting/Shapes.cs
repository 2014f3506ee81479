/*
 * Describes flat areas by signed distance: Distance tells how far a point lies from the edge,
 * negative inside and positive outside, and Bounds gives a box that encloses the area. The basic
 * shapes work this out from their geometry. The others wrap one or two shapes and combine their
 * answers, so one Distance call runs down the whole tree of shapes. Nothing here changes a shape
 * once it is built.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Roostwick;

internal sealed class CircleShape(Vector2 c, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override RectF Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
}

internal sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
{
    // A close approximation of the true distance; exact on the curve, which is all the edge needs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - c);
        // The length of q / r² measures how fast k0 grows here, so dividing by it turns the ratio
        // back into units. With both radii 2 and a point 3 from the centre, k0 is 1.5, k1 is 0.75
        // and the result is 1.
        var k1 = (q / (r * r)).Length();
        // At the centre k1 is zero and would be divided by; the nearest edge there is the smaller
        // radius away.
        if (k1 < 1e-9f) return -MathF.Min(r.X, r.Y);
        var k0 = (q / r).Length();
        return k0 * (k0 - 1) / k1;
    }

    public override RectF Bounds => new(c.X - r.X, c.Y - r.Y, 2 * r.X, 2 * r.Y);
}

internal sealed class RoundRectShape(Vector2 c, Vector2 half, float radius) : Shape
{
    /// <summary>
    /// A corner cannot be rounder than the shorter half side: half (3, 1) with radius 2 becomes 1,
    /// which gives a capsule.
    /// </summary>
    private readonly float _radius = MathF.Min(radius, MathF.Min(half.X, half.Y));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(_radius);
        // The first term measures outside the corner-centre box, the second inside it; one of them
        // is zero. With half (2, 1), radius 0.5 and a point 3 to the right, q is (1.5, -0.5) and
        // the result is 1.5 + 0 - 0.5 = 1.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - _radius;
    }

    public override RectF Bounds => new(c.X - half.X, c.Y - half.Y, 2 * half.X, 2 * half.Y);
}

/// <summary>Two circles joined by their common tangents.</summary>
internal sealed class TaperedLineShape(Vector2 a, Vector2 b, float ra, float rb) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var ba = b - a;
        var l2 = ba.LengthSquared();
        var pa = p - a;
        // With both centres in one place there is no axis to divide by, and the larger circle
        // covers the smaller.
        if (l2 < 1e-12f) return pa.Length() - MathF.Max(ra, rb);
        var rr = ra - rb;
        var a2 = l2 - rr * rr;
        var il2 = 1f / l2;
        var y = Vector2.Dot(pa, ba);
        var z = y - l2;
        // x2, y2 and z2 are squared distances across the axis, along it from a and along it from
        // b, all scaled by l2 squared. That puts off the square root to the chosen return, where
        // il2 removes the scale.
        var x2 = (pa * l2 - ba * y).LengthSquared();
        var y2 = y * y * l2;
        var z2 = z * z * l2;
        var k = MathF.Sign(rr) * rr * rr * x2;
        // Past the tangent point at b only that round end counts, and the next test does the same
        // for a. What remains is the slanted side; with equal radii it reduces to the distance
        // from the axis minus ra.
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - rb;
        if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - ra;
        return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - ra;
    }

    public override RectF Bounds => Enclose(
        new RectF(a.X - ra, a.Y - ra, 2 * ra, 2 * ra),
        new RectF(b.X - rb, b.Y - rb, 2 * rb, 2 * rb));
}

internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] _v;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        // The array is kept, not copied, while Bounds is worked out once, so the points must not
        // change afterwards.
        _v = points;
        var box = new RectF(points[0].X, points[0].Y, 0, 0);
        foreach (var p in points) box = Enclose(box, new RectF(p.X, p.Y, 0, 0));
        Bounds = box;
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, _v[0]);
        var s = 1f;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
        {
            var e = _v[j] - _v[i];
            var w = p - _v[i];
            // Clamping to 0..1 keeps the nearest point on the edge itself, not on its endless
            // line.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= _v[i].Y;
            var c2 = p.Y < _v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge that a ray towards +X crosses, so an odd count means
            // inside. One end of the Y range is open, so a corner shared by two edges is not
            // counted twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}

internal sealed class OffsetShape(Shape inner, float by) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(p) - by;
    /// <summary>
    /// A negative amount shrinks the shape, and the inner box still encloses it.
    /// </summary>
    public override RectF Bounds => by > 0 ? Inflate(inner.Bounds, by) : inner.Bounds;
}

/// <summary>
/// Keeps a band centred on the inner edge: with width 0.2, a point 0.05 inside gives 0.05 - 0.1 =
/// -0.05, so it is in the ring.
/// </summary>
internal sealed class RingShape(Shape inner, float width) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - width / 2;
    public override RectF Bounds => Inflate(inner.Bounds, width / 2);
}

/// <summary>Moves, turns, scales or mirrors another shape; distances stay in world units.</summary>
internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _toLocal;
    private readonly float _scale;

    public TransformedShape(Shape inner, Vector2 move, float degrees, Vector2 about, float scale, bool mirror)
    {
        _inner = inner;
        _scale = scale;
        // Factors apply from left to right: the pivot goes to the origin, then mirror, scale and
        // turn, and last the way back plus the move.
        var toWorld = Matrix3x2.CreateTranslation(-about)
            * (mirror ? Matrix3x2.CreateScale(-1, 1) : Matrix3x2.Identity)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(about + move);
        Matrix3x2.Invert(toWorld, out _toLocal);
        var b = inner.Bounds;
        Span<Vector2> corners = [new(b.X, b.Y), new(b.XMax, b.Y), new(b.X, b.YMax), new(b.XMax, b.YMax)];
        var first = Vector2.Transform(corners[0], toWorld);
        // Starts from a real corner, as an empty box at the origin would stretch the result to the
        // origin.
        var box = new RectF(first.X, first.Y, 0, 0);
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, toWorld);
            box = Enclose(box, new RectF(w.X, w.Y, 0, 0));
        }
        Bounds = box;
    }

    public override RectF Bounds { get; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _toLocal)) * _scale;
}

/// <summary>
/// The nearer shape wins. Where the two overlap, this can understate the depth.
/// </summary>
internal sealed class UnionShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));
    public override RectF Bounds => Enclose(a.Bounds, b.Bounds);
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override RectF Bounds => Overlap(a.Bounds, b.Bounds);
}

/// <summary>
/// Negating b swaps its inside and outside, so this intersects a with all that is not b. Cutting
/// never enlarges a, so its box still holds.
/// </summary>
internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override RectF Bounds => a.Bounds;
}
