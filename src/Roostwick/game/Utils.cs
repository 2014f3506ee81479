using System.Numerics;
using Engine;

namespace Roostwick;

public static class Utils
{
    /// <summary>Rotation about z, in degrees, of a sprite whose art points up, so that it points along <paramref name="dir"/>.</summary>
    public static float GetRotationByDir(Vector3 dir) => MathF.Atan2(dir.X, dir.Y) * (-180f / MathF.PI);

    /// <summary>True when the point lies strictly inside the main camera's view, widened by <paramref name="extraZone"/>.</summary>
    public static bool CheckInScreen(Vector3 wpos, float extraZone = 0f)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(wpos);
        return v.X > -extraZone && v.X < 1 + extraZone && v.Y > -extraZone && v.Y < 1 + extraZone;
    }
}
