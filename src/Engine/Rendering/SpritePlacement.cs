using System.Numerics;

namespace Engine;

/// <summary>
/// Maps a renderer's local drawing space (world units around its pivot, before the object's scale)
/// to screen pixels: scale (a negative scale or a flip mirrors), rotation, position, then the camera.
/// </summary>
internal readonly struct SpritePlacement
{
    private readonly Vector2 _origin;
    private readonly Vector2 _scale;
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _pixelsPerUnit;
    private readonly CameraMapping _camera;

    public SpritePlacement(Transform transform, Camera? camera, bool flipX = false, bool flipY = false)
    {
        var p = transform.Position;
        _origin = new Vector2(p.X, p.Y);
        var s = transform.LossyScale;
        _scale = new Vector2(flipX ? -s.X : s.X, flipY ? -s.Y : s.Y);
        Rotation = transform.Rotation;
        var r = Rotation * MathF.PI / 180f;
        // Most drawing is upright: the same values without the sine and cosine.
        (_cos, _sin) = r == 0f ? (1f, r) : (MathF.Cos(r), MathF.Sin(r));
        if (camera is not null) _camera = camera.ScreenMapping();
        _pixelsPerUnit = camera is null ? 1f : _camera.PixelsPerUnit;
    }

    public float Rotation { get; }
    public bool MirrorX => _scale.X < 0;
    public bool MirrorY => _scale.Y < 0;

    /// <summary>Screen pixels per local unit along y (text heights).</summary>
    public float PixelScaleY => MathF.Abs(_scale.Y) * _pixelsPerUnit;

    public Vector2 ToWorld(Vector2 local)
    {
        var x = local.X * _scale.X;
        var y = local.Y * _scale.Y;
        return _origin + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos);
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var w = ToWorld(local);
        var s = _camera.ToScreen(new Vector3(w, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 SizeOnScreen(Vector2 localSize) =>
        new(MathF.Abs(localSize.X * _scale.X) * _pixelsPerUnit, MathF.Abs(localSize.Y * _scale.Y) * _pixelsPerUnit);

    /// <summary>One textured quad centred at <paramref name="localCenter"/>.</summary>
    public void Quad(DrawList list, Texture texture, RectI source, Vector2 localCenter, Vector2 localSize, Color color)
    {
        if (localSize.X <= 0 || localSize.Y <= 0 || source.Width <= 0 || source.Height <= 0) return;
        list.Sprite(texture, source, ToScreen(localCenter), SizeOnScreen(localSize), Rotation, color, MirrorX, MirrorY);
    }

    /// <summary>The world-space box around a local rectangle, for picking and visibility.</summary>
    public RectF WorldBounds(RectF local)
    {
        var a = ToWorld(new Vector2(local.X, local.Y));
        var b = ToWorld(new Vector2(local.XMax, local.Y));
        var c = ToWorld(new Vector2(local.X, local.YMax));
        var d = ToWorld(new Vector2(local.XMax, local.YMax));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
