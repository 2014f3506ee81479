/*
 * Builds the balls, boxes and walled arenas that the physics tests share, and a behaviour that
 * logs contacts. Everything built here is bouncy unless a ball is given another material, so balls
 * keep their speed and tests can predict motion by simple arithmetic.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: balls, walls and boxes in metre units.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Without gravity or rotation, the ball moves only by the velocity or force a test gives it
    /// and by its contacts. The body is returned; the circle is reached through GetComponent.
    /// </summary>
    public static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.25f, float mass = 1f, PhysicsMaterial2D? material = null)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var body = o.AddComponent<Rigidbody2D>();
        body.Mass = mass;
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        body.CollisionDetection = CollisionDetection.Continuous;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Material = material ?? PhysicsMaterial2D.Bouncy;
        return body;
    }

    /// <summary>
    /// Adds no Rigidbody2D, so the box stays static and moves only when its Transform is set.
    /// </summary>
    public static BoxCollider2D Box(string name, Vector2 center, Vector2 size, string tag = "Untagged", float z = 0f)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(center, z);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = PhysicsMaterial2D.Bouncy;
        return box;
    }

    /// <summary>Four thick walls around a square of half-size <paramref name="half"/> centred on the origin.</summary>
    public static void Arena(float half, float thickness = 1f)
    {
        // The walls overlap at the corners, leaving no gap. For half 3 and thickness 1, span is 8
        // and offset 3.5, which puts the inner faces exactly at 3.
        var span = 2 * half + 2 * thickness;
        var offset = half + thickness / 2;
        Box("WallLeft", new(-offset, 0), new(thickness, span), "Wall");
        Box("WallRight", new(offset, 0), new(thickness, span), "Wall");
        Box("WallTop", new(0, offset), new(span, thickness), "Wall");
        Box("WallBottom", new(0, -offset), new(span, thickness), "Wall");
    }
}

/// <summary>Records the contacts and trigger entries its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<Collision2D> Collisions { get; } = [];
    public List<Collider2D> Triggers { get; } = [];

    /// <summary>The body's velocity as each collision was delivered.</summary>
    public List<Vector2> VelocityAtCollision { get; } = [];

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Collisions.Add(collision);
        // Added together with the collision, so equal indexes match. An object without a body,
        // such as a wall, records zero.
        VelocityAtCollision.Add(GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other);
}
