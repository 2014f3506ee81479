using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The 2D physics world. Every fixed step: bodies follow transforms that code moved, pushes and gravity
/// are handed over, the world steps, dynamic and kinematic bodies write their pose back to their
/// transforms, and then the contacts that began in the step reach the behaviours of both objects.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem, IDisposable
{
    private readonly AWorld _world = new(nkast.Aether.Physics2D.Common.Vector2.Zero);
    private readonly List<BodyLink> _links = [];
    private readonly List<Collider2D> _pending = [];
    private readonly List<Collider2D> _attached = [];
    private readonly ContactQueue _contacts = new();
    private long _registrations;

    public PhysicsSystem()
    {
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
        Settings.LayersChanged += RefilterAll;
        Queries = new PhysicsQueries(_world, Settings);
    }

    /// <summary>World units per second squared; each body scales it by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public PhysicsSettings Settings { get; } = new();

    internal PhysicsQueries Queries { get; }

    /// <summary>Bodies in the world, the implicit static bodies of lone colliders included.</summary>
    public int BodyCount => _world.BodyList.Count;

    void IFrameSystem.FixedStep(float dt)
    {
        var profile = Engine.World.Current.Profile;
        var t = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        SyncTransforms();
        foreach (var link in _links) link.Rigidbody?.ApplyForces(Gravity);
        t = profile?.Add("physics › sync and forces", t) ?? 0;
        _world.Step(dt);
        if (profile is not null)
        {
            t = profile.Add("physics › library step", t);
            AddLibraryTimes(profile);
        }
        foreach (var link in _links)
            if (link.Body.BodyType != BodyType.Static) link.WriteTransform();
        t = profile?.Add("physics › transforms", t) ?? 0;
        _contacts.Deliver();
        profile?.Add("physics › contact delivery", t);
    }

    // The library's step timers hold stopwatch ticks dressed as time spans (so they read far too high
    // wherever the stopwatch is finer than 100 ns): their tick counts are taken as stopwatch ticks.
    private void AddLibraryTimes(FrameProfile profile)
    {
        profile.AddTicks("physics › library step › contacts update (narrow phase)", _world.ContactsUpdateTime.Ticks);
        profile.AddTicks("physics › library step › solve (islands, broad phase)", _world.SolveUpdateTime.Ticks);
        profile.AddTicks("physics › library step › time of impact", _world.ContinuousPhysicsTime.Ticks);
    }

    /// <summary>
    /// Brings the world up to date with the scene: newly enabled colliders join, and bodies follow
    /// transforms that code moved. Runs before every step and every query.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].queued = false;
            Attach(_pending[i]);
        }
        _pending.Clear();
        foreach (var link in _links) link.FollowTransform();
        foreach (var c in _attached)
            if (c.GameObject.Layer != c.filteredLayer) Filter(c);
    }

    internal void AddBody(Rigidbody2D rb)
    {
        var link = new BodyLink(rb.CreateBody(_world), rb.Transform, rb);
        _links.Add(link);
        rb.Attach(link);
        // Colliders below that stood alone, or rode on a body further up, move onto this one.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>()) Queue(c);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.link is not { } link) return;
        rb.Detach();
        foreach (var c in link.Colliders)
        {
            c.fixture = null;
            c.link = null;
            _attached.Remove(c);
            // Still enabled: it stands alone (or rides on a body further up) from the next step on.
            if (c.enabledCalled) Queue(c);
        }
        link.Colliders.Clear();
        _links.Remove(link);
        _world.Remove(link.Body);
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.creationOrder == 0) c.creationOrder = ++_registrations;
        Queue(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.queued)
        {
            c.queued = false;
            _pending.Remove(c);
        }
        Detach(c, keep: true);
    }

    /// <summary>Rebuilds a collider's shape at the next step or query.</summary>
    internal void Rebuild(Collider2D c)
    {
        Detach(c);
        Queue(c);
    }

    private void Queue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        _pending.Add(c);
    }

    private void Attach(Collider2D c)
    {
        if (!c.enabledCalled || c.IsDestroyed) return;
        var owner = FindBody(c);
        if (c.fixture is not null && c.link == (owner ?? c.ownLink)) return;
        Detach(c);
        if (owner is null)
        {
            var t = c.Transform;
            var p = t.Position;
            var body = _world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), t.Rotation * AetherConvert.DegreesToRadians, BodyType.Static);
            owner = c.ownLink = new BodyLink(body, t, null);
            _links.Add(owner);
        }
        var placement = ToBodySpace(c.Transform, owner.Transform);
        var scale = ShapeScale(c.Transform);
        c.Configure(ReuseKept(c, owner, placement, scale) ?? owner.Body.CreateFixture(c.CreateShape(placement, scale)));
        c.link = owner;
        owner.Colliders.Add(c);
        _attached.Add(c);
        Filter(c);
        owner.Rigidbody?.ApplyMass();
    }

    /// <summary>
    /// The fixture a disabled collider left on this body, added back with its shape set to what a new one
    /// would get: a collider switched off and on (a chicken at rest) costs no new fixture.
    /// </summary>
    private static Fixture? ReuseKept(Collider2D c, BodyLink owner, Matrix3x2 placement, float scale)
    {
        var kept = c.keptFixture;
        var fits = kept is not null && c.keptLink == owner && c.Refit(kept.Shape, placement, scale);
        c.keptFixture = null;
        c.keptLink = null;
        if (!fits) return null;
        owner.Body.Add(kept!);
        return kept;
    }

    private void Detach(Collider2D c, bool keep = false)
    {
        if (c.fixture is { } f && c.link is { } link)
        {
            link.Colliders.Remove(c);
            if (c.ownLink is null)
            {
                link.Body.Remove(f);
                if (keep) (c.keptFixture, c.keptLink) = (f, link);
            }
            _attached.Remove(c);
            link.Rigidbody?.ApplyMass();
        }
        c.fixture = null;
        c.link = null;
        if (c.ownLink is { } own)
        {
            _links.Remove(own);
            _world.Remove(own.Body);
            c.ownLink = null;
        }
    }

    /// <summary>The nearest enabled rigid body on the collider's object or a parent.</summary>
    private static BodyLink? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody2D>()?.link is { } link) return link;
        return null;
    }

    /// <summary>Maps the collider object's local space into the body's (position and rotation only, no scale).</summary>
    private static Matrix3x2 ToBodySpace(Transform collider, Transform body)
    {
        var p = body.Position;
        var pose = Matrix3x2.CreateRotation(body.Rotation * AetherConvert.DegreesToRadians) * Matrix3x2.CreateTranslation(p.X, p.Y);
        Matrix3x2.Invert(pose, out var toBody);
        return collider.LocalToWorld * toBody;
    }

    private static float ShapeScale(Transform t)
    {
        var s = t.LossyScale;
        return Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
    }

    private void Filter(Collider2D c)
    {
        var layer = c.GameObject.Layer & 31;
        c.filteredLayer = c.GameObject.Layer;
        var f = c.fixture!;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Settings.CollisionMask(layer);
    }

    private void RefilterAll()
    {
        foreach (var c in _attached) Filter(c);
    }

    public void Dispose()
    {
        _contacts.Clear();
        _world.Clear();
    }
}
