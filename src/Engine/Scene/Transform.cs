using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation about the view axis and scale, relative to the parent. World values are
/// composed through the parent chain; z only orders drawing and is added, never rotated.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Moved(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            EnsureWorld();
            return _position;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            EnsureWorld();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (!_matrixValid)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _matrixValid = true;
            }
            return _localToWorld;
        }
    }

    // World values are composed once after a change here or above, and kept until the next one.
    private Matrix3x2 _localToWorld;
    private Vector3 _position;
    private float _rotation;
    private Vector3 _lossyScale;
    private bool _matrixValid;
    private bool _worldValid;

    private void EnsureWorld()
    {
        if (_worldValid) return;
        var parent = Parent!;
        var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), parent.LocalToWorld);
        _position = new Vector3(p, parent.Position.Z + _localPosition.Z);
        _rotation = parent.Rotation + _localRotation;
        _lossyScale = parent.LossyScale * _localScale;
        _worldValid = true;
    }

    // A stale transform has only stale ones below it: composing one composes its parents first.
    private void Moved()
    {
        if (!_matrixValid && !_worldValid) return;
        _matrixValid = _worldValid = false;
        foreach (var child in _children) child.Moved();
    }

    /// <summary>The direction the object's local up axis points in the world.</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under <paramref name="parent"/>, keeping its world placement unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Moved();
        if (keepWorld) { Position = worldPos; Rotation = worldRot; }
        GameObject.OnParentChanged(wasActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
