/*
 * Builds or updates a circle whose centre goes through the matrix while its radius takes one scale
 * factor, so it stays round under uneven scaling.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>A circle; its radius grows with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _radius = value;
            Reshape();
        }
    }

    internal override Shape CreateShape(Matrix3x2 toBody, float scale) =>
        new CircleShape(_radius * scale, 1f) { Position = Vector2.Transform(Offset, toBody).ToAether() };

    internal override bool Refit(Shape shape, Matrix3x2 toBody, float scale)
    {
        // Only a circle with density 1, as CreateShape gives it, can be made equal to a new one;
        // others are refused unchanged.
        if (shape is not CircleShape circle || circle.Density != 1f) return false;
        circle.Radius = _radius * scale;
        circle.Position = Vector2.Transform(Offset, toBody).ToAether();
        return true;
    }
}
