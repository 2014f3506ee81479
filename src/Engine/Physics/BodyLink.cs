using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// One body of the physics world tied to the transform it moves with: a rigid body's, or the implicit
/// static body of a collider that has no rigid body above it. It remembers the pose last exchanged with
/// the transform, so a transform moved by code is noticed and the body follows it.
/// </summary>
internal sealed class BodyLink
{
    private Vector2 _position;
    private float _rotation;
    private bool _refusedPose;

    public BodyLink(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
        ReadPose(out _position, out _rotation);
    }

    public Body Body { get; }
    public Transform Transform { get; }

    /// <summary>Null for the implicit static body of a lone collider.</summary>
    public Rigidbody2D? Rigidbody { get; }

    public List<Collider2D> Colliders { get; } = [];

    /// <summary>Moves the body to its transform if code moved the transform since the last exchange.</summary>
    public void FollowTransform()
    {
        ReadPose(out var p, out var r);
        if (p == _position && r == _rotation) return;
        if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(r)))
        {
            // A NaN pose would poison the body; keep the last good one and say so once.
            if (!_refusedPose) Transform.GameObject.World.Log.Error($"{Transform.GameObject.Name}: the body ignores a transform that is not finite ({p}, {r}°).");
            _refusedPose = true;
            return;
        }
        _refusedPose = false;
        _position = p;
        _rotation = r;
        Body.SetTransform(p.ToAether(), r * AetherConvert.DegreesToRadians);
    }

    /// <summary>Writes the body's pose, as the step left it, back to the transform.</summary>
    public void WriteTransform()
    {
        var p = Body.Position;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X, p.Y, z);
        Transform.Rotation = Body.Rotation * AetherConvert.RadiansToDegrees;
        // Remember what the transform reads back, so rounding in its parent maths is not taken for a move.
        ReadPose(out _position, out _rotation);
    }

    private void ReadPose(out Vector2 position, out float rotation)
    {
        var p = Transform.Position;
        position = new Vector2(p.X, p.Y);
        rotation = Transform.Rotation;
    }
}
