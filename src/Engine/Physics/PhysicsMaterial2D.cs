namespace Engine;

/// <summary>
/// Surface of a collider. Where two colliders touch, friction mixes as the square root of the product
/// and bounciness as the larger of the two.
/// </summary>
public readonly record struct PhysicsMaterial2D(float Friction, float Bounciness)
{
    public static readonly PhysicsMaterial2D Default = new(0.4f, 0f);

    /// <summary>No friction, full bounce: contacts reflect the velocity and keep the speed.</summary>
    public static readonly PhysicsMaterial2D Bouncy = new(0f, 1f);
}
