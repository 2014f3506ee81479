using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="OrthographicSize"/> is half the view's
/// height in world units; the width follows the screen's aspect. Screen points are in pixels from the
/// bottom-left corner; viewport points in [0, 1] of the screen's safe area, which the view fills.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 6.4f;
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>The camera that draws the world: the first enabled one.</summary>
    public static Camera? Main => GameObject.FindObjectOfType<Camera>();

    // The camera fills the screen's safe area: what covers the rest (a banner) hides nothing of the world's view.
    private RectF View => World.Screen.SafeArea;

    public float HalfWidth => OrthographicSize * View.Width / View.Height;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / View.Height;

    public Vector3 WorldToScreenPoint(Vector3 world) => ScreenMapping().ToScreen(world);

    /// <summary>World to screen as it stands now, for drawing many points without asking again.</summary>
    internal CameraMapping ScreenMapping()
    {
        var view = View;
        return new CameraMapping(Transform.Position, view.Height / (OrthographicSize * 2f), view.Center, 1f / UnitsPerPixel);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var view = View;
        var upp = OrthographicSize * 2f / view.Height;
        return new Vector3((screen.X - view.Center.X) * upp + p.X, (screen.Y - view.Center.Y) * upp + p.Y, screen.Z + p.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>Viewport points are fractions of the camera's view, the safe area.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var view = View;
        return new Vector3((screen.X - view.X) / view.Width, (screen.Y - view.Y) / view.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var view = View;
        return new Vector3(view.X + viewport.X * view.Width, view.Y + viewport.Y * view.Height, viewport.Z);
    }
}

/// <summary>A camera's world-to-screen mapping at one moment.</summary>
internal readonly record struct CameraMapping(Vector3 Position, float ScreenPixelsPerUnit, Vector2 ViewCenter, float PixelsPerUnit)
{
    public Vector3 ToScreen(Vector3 world) =>
        new((world.X - Position.X) * ScreenPixelsPerUnit + ViewCenter.X, (world.Y - Position.Y) * ScreenPixelsPerUnit + ViewCenter.Y, world.Z - Position.Z);
}
