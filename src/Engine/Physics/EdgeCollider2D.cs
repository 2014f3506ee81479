using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>An open line through <see cref="Points"/> (local space, at least two): a thin wall with no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>A copy of the line's points; set a new array to change the line.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2) throw new ArgumentException("An edge needs at least two points.", nameof(value));
            _points = (Vector2[])value.Clone();
            Reshape();
        }
    }

    internal override Shape CreateShape(Matrix3x2 toBody, float scale)
    {
        if (_points.Length == 2)
            return new EdgeShape(Map(_points[0], toBody), Map(_points[1], toBody));
        var vertices = new Vertices(_points.Length);
        foreach (var p in _points) vertices.Add(Map(p, toBody));
        return new ChainShape(vertices);
    }

    private nkast.Aether.Physics2D.Common.Vector2 Map(Vector2 p, Matrix3x2 toBody) => Vector2.Transform(Offset + p, toBody).ToAether();
}
