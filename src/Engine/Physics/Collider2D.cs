using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A shape in the physics world. It rides on the nearest enabled <see cref="Rigidbody2D"/> on its object
/// or a parent (several colliders make one compound body); without one it is a static collider that
/// follows its transform when code moves it. It joins the world at the next step or query after it is
/// enabled, with the transform's scale of that moment; disabling or destroying it removes it.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D _material = PhysicsMaterial2D.Default;

    [NotCloned] internal Fixture? fixture;
    [NotCloned] internal BodyLink? link;
    [NotCloned] internal BodyLink? ownLink;
    [NotCloned] internal int filteredLayer;
    [NotCloned] internal long creationOrder;
    [NotCloned] internal bool queued;

    // The fixture left on its body when the collider was disabled.
    [NotCloned] internal Fixture? keptFixture;
    [NotCloned] internal BodyLink? keptLink;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Reshape(); }
    }

    /// <summary>A trigger reports overlaps (<c>OnTriggerEnter2D</c>) and never pushes back.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; if (fixture is not null) fixture.IsSensor = value; }
    }

    public PhysicsMaterial2D Material
    {
        get => _material;
        set
        {
            _material = value;
            if (fixture is null) return;
            fixture.Friction = value.Friction;
            fixture.Restitution = value.Bounciness;
        }
    }

    /// <summary>The rigid body this collider rides on; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => link?.Rigidbody;

    /// <summary>Order of first registration with physics: among equally near colliders, the later one is on top.</summary>
    internal long Order => creationOrder;

    /// <summary>True when the world point lies inside this collider's shape (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World.FindSystem<PhysicsSystem>()?.SyncTransforms();
        if (fixture is null) return false;
        var p = point.ToAether();
        return fixture.TestPoint(ref p);
    }

    /// <summary>Builds the shape, with <paramref name="toBody"/> mapping the object's local space to the body's.</summary>
    internal abstract Shape CreateShape(Matrix3x2 toBody, float scale);

    /// <summary>Sets an existing shape of this kind to exactly what <see cref="CreateShape"/> would build; false when it cannot.</summary>
    internal virtual bool Refit(Shape shape, Matrix3x2 toBody, float scale) => false;

    /// <summary>Rebuilds the shape after a change of size, points or offset.</summary>
    protected void Reshape()
    {
        keptFixture = null;
        keptLink = null;
        if (fixture is not null || queued) World.FindSystem<PhysicsSystem>()?.Rebuild(this);
    }

    internal void Configure(Fixture f)
    {
        fixture = f;
        f.Tag = this;
        f.IsSensor = _isTrigger;
        f.Friction = _material.Friction;
        f.Restitution = _material.Bounciness;
    }

    internal override void EngineEnabled() => World.FindSystem<PhysicsSystem>()?.AddCollider(this);

    internal override void EngineDisabled() => World.FindSystem<PhysicsSystem>()?.RemoveCollider(this);
}
