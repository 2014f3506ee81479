using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Collects the contacts that begin inside a physics step (the library reports them before it solves
/// the step) and delivers them to the behaviours of both objects once the step is over.
/// </summary>
internal sealed class ContactQueue
{
    private readonly List<Began> _began = new(64);

    private readonly record struct Began(Collider2D A, Collider2D B, Rigidbody2D? BodyA, Rigidbody2D? BodyB,
        bool Trigger, Vector2 Normal, int Count, Vector2 P0, Vector2 P1, Vector2 VelocityA, Vector2 VelocityB);

    /// <summary>The library's begin-contact callback: record now, deliver later. Keeps the contact enabled.</summary>
    public bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var count = 0;
        Vector2 normal = default, p0 = default, p1 = default;
        if (!trigger)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            count = contact.Manifold.PointCount;
            normal = n.ToNumerics();
            p0 = points[0].ToNumerics();
            p1 = points[1].ToNumerics();
        }
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        _began.Add(new Began(a, b, (bodyA.Tag as BodyLink)?.Rigidbody, (bodyB.Tag as BodyLink)?.Rigidbody, trigger,
            normal, count, p0, p1, bodyA.LinearVelocity.ToNumerics(), bodyB.LinearVelocity.ToNumerics()));
        return true;
    }

    /// <summary>Calls the enter hooks of both sides, in the order the contacts began.</summary>
    public void Deliver()
    {
        // A hook that throws must not leave this step's contacts to be delivered again after the next step.
        try
        {
            DeliverAll();
        }
        finally
        {
            _began.Clear();
        }
    }

    private void DeliverAll()
    {
        for (var i = 0; i < _began.Count; i++)
        {
            var e = _began[i];
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            if (e.Trigger)
            {
                SendTrigger(e.A, e.BodyA, e.B);
                SendTrigger(e.B, e.BodyB, e.A);
                continue;
            }
            // The library's normal points from A to B; each side sees it pointing towards itself.
            var toA = -e.Normal;
            Send(new Collision2D(e.A, e.B, e.BodyB, e.VelocityA - e.VelocityB, e.Count,
                new ContactPoint2D(e.P0, toA), new ContactPoint2D(e.P1, toA)), e.BodyA);
            Send(new Collision2D(e.B, e.A, e.BodyA, e.VelocityB - e.VelocityA, e.Count,
                new ContactPoint2D(e.P0, e.Normal), new ContactPoint2D(e.P1, e.Normal)), e.BodyB);
        }
    }

    public void Clear() => _began.Clear();

    private static void Send(in Collision2D c, Rigidbody2D? body)
    {
        var own = c.OwnCollider.GameObject;
        SendCollision(own, c);
        if (body is not null && body.GameObject != own) SendCollision(body.GameObject, c);
    }

    private static void SendCollision(GameObject o, in Collision2D c)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.OnCollisionEnter2D(c); }
            catch (Exception e) { o.World.ReportFault(o.Name, $"{b.GetType().Name}.OnCollisionEnter2D", e); }
        }
    }

    private static void SendTrigger(Collider2D own, Rigidbody2D? body, Collider2D other)
    {
        var o = own.GameObject;
        SendTriggerTo(o, other);
        if (body is not null && body.GameObject != o) SendTriggerTo(body.GameObject, other);
    }

    private static void SendTriggerTo(GameObject o, Collider2D other)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.OnTriggerEnter2D(other); }
            catch (Exception e) { o.World.ReportFault(o.Name, $"{b.GetType().Name}.OnTriggerEnter2D", e); }
        }
    }
}
