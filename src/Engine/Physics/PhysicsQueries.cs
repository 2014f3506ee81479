/*
 * Answers point and ray queries by running the physics library's box query or ray cast with
 * callbacks that filter fixtures and collect colliders into a list, which is then sorted. The
 * mask, point, ray length and target list reach the callbacks through fields, so one query must
 * finish before the next starts on the same instance. Single-result methods collect into a reused
 * private list and take its first entry. Physics2D syncs transforms before calling in.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Point and ray queries. Topmost means nearest the camera: the lowest world z of the collider's
/// object, then the collider registered last. Ray hits come nearest first, one per collider; a ray
/// that starts inside colliders reports them first at distance 0, topmost first.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly AWorld _world;
    private readonly PhysicsSettings _settings;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly List<Collider2D> _overlaps = [];
    private readonly List<RaycastHit2D> _hits = [];
    // Cached comparisons: sorting through an IComparer would allocate a delegate per sort.
    private static readonly Comparison<Collider2D> TopmostFirst = CompareTopmost;
    private static readonly Comparison<RaycastHit2D> NearestFirst = CompareNearest;
    private AVector2 _point;
    private int _mask;
    private float _rayLength;
    /// <summary>
    /// Where ReportRay writes: the caller's list during a cast, the private one otherwise, so no
    /// caller's list is held afterwards.
    /// </summary>
    private List<RaycastHit2D> _rayInto;
    private List<Collider2D> _overlapInto;

    public PhysicsQueries(AWorld world, PhysicsSettings settings)
    {
        _world = world;
        _settings = settings;
        _pointCallback = ReportPoint;
        _rayCallback = ReportRay;
        _rayInto = _hits;
        _overlapInto = _overlaps;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        CollectAtPoint(point, layerMask, _overlaps);
        return _overlaps.Count > 0 ? _overlaps[0] : null;
    }

    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        CollectAtPoint(point, layerMask, results);
        return results.Count;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        RaycastAll(origin, direction, distance, layerMask, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        // A zero vector is kept as it is, because normalizing it would divide by zero and give
        // NaN.
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        // Only an infinite distance takes the settings' limit; a negative one becomes 0, which
        // leaves just the origin query.
        var length = float.IsPositiveInfinity(distance) ? _settings.MaxRayDistance : Math.Max(0f, distance);

        if (_settings.QueriesStartInColliders)
        {
            CollectAtPoint(origin, layerMask, _overlaps);
            // Having no surface point to report, an origin hit gets a normal facing back along the
            // ray, or zero when there is no direction.
            foreach (var c in _overlaps) results.Add(new RaycastHit2D(c, origin, -dir, 0f, 0f));
        }
        if (dir == Vector2.Zero || length <= 0f) return results.Count;

        _mask = layerMask;
        _rayLength = length;
        _rayInto = results;
        _world.RayCast(_rayCallback, origin.ToAether(), (origin + dir * length).ToAether());
        _rayInto = _hits;
        results.Sort(NearestFirst);
        return results.Count;
    }

    private void CollectAtPoint(Vector2 point, int layerMask, List<Collider2D> into)
    {
        into.Clear();
        _point = point.ToAether();
        _mask = layerMask;
        // The box, 0.002 units wide, only finds candidates; TestPoint in the callback makes the
        // exact decision.
        var box = new AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _overlapInto = into;
        _world.QueryAABB(_pointCallback, ref box);
        _overlapInto = _overlaps;
        into.Sort(TopmostFirst);
    }

    private bool ReportPoint(Fixture fixture)
    {
        // Returning true below keeps the query going, since the topmost collider is known only
        // after sorting.
        if (Accepts(fixture) is { } c && fixture.TestPoint(ref _point) && !_overlapInto.Contains(c)) _overlapInto.Add(c);
        return true;
    }

    /// <summary>
    /// The return value steers the library's cast: -1 skips this fixture, and 1 goes on with the
    /// ray at full length so farther hits are still reported. Distance is the fraction of the ray's
    /// length: 0.25 of a ray 10 long gives 2.5.
    /// </summary>
    private float ReportRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (Accepts(fixture) is not { } c) return -1f;
        var hit = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        // A chain reports each of its segments: keep the nearest per collider.
        for (var i = 0; i < _rayInto.Count; i++)
        {
            if (_rayInto[i].Collider != c) continue;
            // A collider already listed at distance 0 from the origin query keeps that entry, as
            // no hit can be nearer.
            if (hit.Distance < _rayInto[i].Distance) _rayInto[i] = hit;
            return 1f;
        }
        _rayInto.Add(hit);
        return 1f;
    }

    private Collider2D? Accepts(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c) return null;
        // Bit n of the mask stands for layer n: layer 3 tests bit value 8. The & 31 keeps the
        // shift within the 32 bits of an int.
        if ((_mask & (1 << (c.GameObject.Layer & 31))) == 0) return null;
        if (c.IsTrigger && !_settings.QueriesHitTriggers) return null;
        return c;
    }

    private static int CompareTopmost(Collider2D a, Collider2D b)
    {
        var z = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        // The operands are swapped so that the higher order, the later registration, sorts first
        // when z is equal.
        return z != 0 ? z : b.Order.CompareTo(a.Order);
    }

    private static int CompareNearest(RaycastHit2D a, RaycastHit2D b)
    {
        var d = a.Distance.CompareTo(b.Distance);
        // Equal distances fall back to topmost order, which keeps the hits at distance 0 sorted,
        // as List.Sort does not preserve the order of equal items.
        return d != 0 ? d : CompareTopmost(a.Collider!, b.Collider!);
    }
}
