/*
 * Keeps a box's size and turns it, together with the offset, into a four-cornered polygon in the
 * body's space whenever a shape is built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated test also refuses NaN, for which both comparisons are false.
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive width and height.");
            _size = value;
            Reshape();
        }
    }

    internal override Shape CreateShape(Matrix3x2 toBody, float scale)
    {
        // Half extents centre the box on the offset: size (2, 1) at offset (3, 0) spans x 2 to 4
        // and y -0.5 to 0.5 before toBody maps the corners. The matrix alone places them, so scale
        // goes unused.
        var h = _size / 2;
        var o = Offset;
        var corners = new Vertices(4)
        {
            Vector2.Transform(o + new Vector2(-h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(-h.X, h.Y), toBody).ToAether(),
        };
        return new PolygonShape(corners, 1f);
    }
}
