using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside this object's rectangle (the viewport; give it a
/// <see cref="UIMask"/> to clip and a raycast-target image to catch drags between rows). A touch that
/// moves more than the UI's drag threshold becomes a drag: it cancels the press of the row under it
/// and moves the content, never past its edges; let go, the content coasts to a stop.
/// </summary>
public sealed class UIScrollView : Behaviour
{
    [NotCloned] private Vector2 _velocity;
    [NotCloned] private bool _dragging;

    public UIRect? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after coasting for one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Coasting speed in screen pixels per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>1 with the content's top at the viewport's top, 0 scrolled to its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (offset, max) = VerticalOffset();
            return max > 0 ? 1f - offset / max : 1f;
        }
        set
        {
            var (offset, max) = VerticalOffset();
            MoveBy(new Vector2(0, (1f - Math.Clamp(value, 0f, 1f)) * max - offset));
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Scrolls the least that shows all of <paramref name="target"/> (or as much as fits), and stops any coasting.</summary>
    public void ScrollIntoView(UIRect target)
    {
        var view = UISpace.Of(Transform).ScreenRect;
        var rect = target.ScreenRect;
        var delta = Vector2.Zero;
        if (Vertical)
        {
            if (rect.YMax > view.YMax || rect.Height > view.Height) delta.Y = view.YMax - rect.YMax;
            else if (rect.Y < view.Y) delta.Y = view.Y - rect.Y;
        }
        if (Horizontal)
        {
            if (rect.X < view.X || rect.Width > view.Width) delta.X = view.X - rect.X;
            else if (rect.XMax > view.XMax) delta.X = view.XMax - rect.XMax;
        }
        MoveBy(delta);
        _velocity = Vector2.Zero;
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 screenDelta, float dt)
    {
        var moved = MoveBy(screenDelta);
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, moved / dt, 0.5f);
    }

    internal void EndDrag()
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    internal void StopCoasting() => _velocity = Vector2.Zero;

    protected internal override void Update()
    {
        if (_dragging || _velocity == Vector2.Zero) return;
        var dt = Time.UnscaledDeltaTime;
        var wanted = _velocity * dt;
        var moved = MoveBy(wanted);
        // An edge stops the coast on its axis.
        if (MathF.Abs(moved.X - wanted.X) > 1e-3f) _velocity.X = 0;
        if (MathF.Abs(moved.Y - wanted.Y) > 1e-3f) _velocity.Y = 0;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by up to <paramref name="screenDelta"/> within its edges; returns what it moved.</summary>
    private Vector2 MoveBy(Vector2 screenDelta)
    {
        if (Content is null) return Vector2.Zero;
        var view = UISpace.Of(Transform).ScreenRect;
        var content = Content.ScreenRect;
        var applied = Vector2.Zero;
        if (Vertical)
        {
            var offset = content.YMax - view.YMax;
            var max = MathF.Max(0f, content.Height - view.Height);
            applied.Y = Math.Clamp(offset + screenDelta.Y, 0f, max) - offset;
        }
        if (Horizontal)
        {
            var offset = view.X - content.X;
            var max = MathF.Max(0f, content.Width - view.Width);
            applied.X = offset - Math.Clamp(offset - screenDelta.X, 0f, max);
        }
        if (applied == Vector2.Zero) return applied;
        var parent = Content.Transform.Parent;
        var scale = parent is null ? Vector2.One : UISpace.Of(parent).Scale;
        var local = applied / scale;
        Content.Transform.LocalPosition += new Vector3(local, 0f);
        return applied;
    }

    private (float Offset, float Max) VerticalOffset()
    {
        if (Content is null) return (0f, 0f);
        var view = UISpace.Of(Transform).ScreenRect;
        var content = Content.ScreenRect;
        return (content.YMax - view.YMax, MathF.Max(0f, content.Height - view.Height));
    }
}
