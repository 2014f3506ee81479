using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object under physics. A dynamic body is moved by the fixed steps (gravity, forces, contacts)
/// and its transform follows it after every step; kinematic and static bodies follow their transform when
/// code moves it. Colliders on the object and on children without a body of their own ride on it.
/// Moving bodies never sleep. The body joins the world when the component is enabled and leaves it when
/// disabled or destroyed; a spawned copy gets a body of its own.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private CollisionDetection _collisionDetection;

    [NotCloned] private Vector2 _velocity;
    [NotCloned] private float _angularVelocity;
    [NotCloned] private Vector2 _pendingForce;
    [NotCloned] internal BodyLink? link;

    private Body? Body => link?.Body;

    public RigidbodyType BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (Body is not { } b) return;
            b.BodyType = ToAether(value);
            b.SleepingAllowed = value == RigidbodyType.Static;
            ApplyMass();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            if (!IsFinite(value, "velocity")) return;
            _velocity = value;
            if (Body is { } b) b.LinearVelocity = value.ToAether();
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * AetherConvert.RadiansToDegrees : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular velocity", value.ToString()); return; }
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * AetherConvert.DegreesToRadians;
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0 && float.IsFinite(value))) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 lets it float.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Linear damping: the velocity shrinks by the factor 1 / (1 + step × drag) every step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); Configure(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); Configure(); }
    }

    /// <summary>Contacts never turn the body; code may still set the transform's rotation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Configure(); ApplyMass(); }
    }

    /// <summary>Continuous for fast bodies: swept against every other body so they never tunnel.</summary>
    public CollisionDetection CollisionDetection
    {
        get => _collisionDetection;
        set { _collisionDetection = value; Configure(); }
    }

    /// <summary>The body's world position (the transform's, before the body joins the world).</summary>
    public Vector2 Position => Body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The force-mode push waiting for the next fixed step.</summary>
    public Vector2 PendingForce => _pendingForce;

    /// <summary>Drops the push waiting for the next step: a body brought to rest stays there.</summary>
    public void ClearPendingForce() => _pendingForce = Vector2.Zero;

    /// <summary>
    /// Pushes a dynamic body. <see cref="ForceMode.Force"/> acts during the next fixed step and leaves the
    /// velocity as it is until then: from rest one push gives force × step / mass. An impulse changes the
    /// velocity now. Kinematic and static bodies ignore pushes. Non-finite values are ignored with a logged error.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (_type != RigidbodyType.Dynamic || !IsFinite(force, "force")) return;
        if (mode == ForceMode.Force) _pendingForce += force;
        else Velocity += force / _mass;
    }

    // A NaN or infinite vector would poison the body and stall the library's tree: refuse it with a log line, as a game must keep running.
    private bool IsFinite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Refuse(what, v.ToString());
        return false;
    }

    private void Refuse(string what, string value)
    {
        if (GameObject.IsInScene) World.Log.Error($"{Name}: ignored a {what} that is not finite ({value}).");
    }

    internal Body CreateBody(nkast.Aether.Physics2D.Dynamics.World world)
    {
        var p = Transform.Position;
        var body = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), Transform.Rotation * AetherConvert.DegreesToRadians, ToAether(_type));
        return body;
    }

    /// <summary>Copies the settings and the remembered motion onto the new body.</summary>
    internal void Attach(BodyLink newLink)
    {
        link = newLink;
        var b = newLink.Body;
        b.SleepingAllowed = _type == RigidbodyType.Static;
        Configure();
        b.LinearVelocity = _velocity.ToAether();
        b.AngularVelocity = _angularVelocity * AetherConvert.DegreesToRadians;
        ApplyMass();
    }

    /// <summary>Keeps the motion when the body leaves the world, so re-enabling resumes it.</summary>
    internal void Detach()
    {
        if (link is null) return;
        _velocity = link.Body.LinearVelocity.ToNumerics();
        _angularVelocity = link.Body.AngularVelocity * AetherConvert.RadiansToDegrees;
        link = null;
    }

    /// <summary>Hands this step's pushes and scaled gravity to the body; the step integrates them.</summary>
    internal void ApplyForces(Vector2 gravity)
    {
        var total = _pendingForce + gravity * (_gravityScale * _mass);
        _pendingForce = Vector2.Zero;
        if (total != Vector2.Zero && Body is { } b && _type == RigidbodyType.Dynamic) b.ApplyForce(total.ToAether());
    }

    /// <summary>Sets the chosen mass (the library derives one from the colliders' areas), scaling the inertia alike.</summary>
    internal void ApplyMass()
    {
        if (Body is not { } b || _type != RigidbodyType.Dynamic) return;
        var derived = b.Mass;
        if (derived == _mass) return;
        var inertia = b.Inertia;
        b.Mass = _mass;
        if (inertia > 0 && derived > 0 && !_freezeRotation) b.Inertia = inertia * _mass / derived;
    }

    private void Configure()
    {
        if (Body is not { } b) return;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.IsBullet = _collisionDetection == CollisionDetection.Continuous;
    }

    private static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal override void EngineEnabled() => World.FindSystem<PhysicsSystem>()?.AddBody(this);

    internal override void EngineDisabled() => World.FindSystem<PhysicsSystem>()?.RemoveBody(this);
}
