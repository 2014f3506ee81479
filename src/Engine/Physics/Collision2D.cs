using System.Numerics;

namespace Engine;

/// <summary>One point where two colliders touch. The normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// A contact that began in the last physics step, as seen by one of the two objects. Delivered after
/// the step, so the bodies' velocities already hold the bounce.
/// </summary>
public readonly struct Collision2D
{
    private readonly ContactPoint2D _first;
    private readonly ContactPoint2D _second;

    internal Collision2D(Collider2D own, Collider2D other, Rigidbody2D? otherBody, Vector2 relativeVelocity,
        int contactCount, ContactPoint2D first, ContactPoint2D second)
    {
        OwnCollider = own;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
        _first = first;
        _second = second;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's collider that was touched.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other object's rigid body; null for a static collider.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>This body's velocity minus the other's when the contact began, before the bounce.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>One or two points.</summary>
    public int ContactCount { get; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => _first,
        1 when ContactCount > 1 => _second,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"This collision has {ContactCount} contact points."),
    };

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector2 Normal => _first.Normal;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
