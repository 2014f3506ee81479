using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="OrthographicSize"/> is half the view's
/// height in world units; the width follows the screen's aspect. Screen points are in pixels from the
/// bottom-left corner; viewport points in [0, 1].
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 6.4f;
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>The camera that draws the world: the first enabled one.</summary>
    public static Camera? Main => GameObject.FindObjectOfType<Camera>();

    private ScreenInfo Screen => World.Screen;

    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / Screen.Height;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = 1f / UnitsPerPixel;
        return new Vector3((world.X - p.X) * ppu + Screen.Width / 2f, (world.Y - p.Y) * ppu + Screen.Height / 2f, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var upp = UnitsPerPixel;
        return new Vector3((screen.X - Screen.Width / 2f) * upp + p.X, (screen.Y - Screen.Height / 2f) * upp + p.Y, screen.Z + p.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);
}
