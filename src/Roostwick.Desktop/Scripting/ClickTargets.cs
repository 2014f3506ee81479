using System.Numerics;
using Engine;

namespace Roostwick.Desktop.Scripting;

/// <summary>
/// Finds where a scripted <c>click NAME</c> lands: the screen rectangle of the active object of that
/// name. Resolvers are asked in order, the first answer wins; the last one reads the object's
/// renderers through the main camera. The UI toolkit adds one for its rectangles (see <see cref="Resolvers"/>).
/// </summary>
public static class ClickTargets
{
    /// <summary>Maps an object to its rectangle in screen pixels (bottom-left origin), or null if it has none.</summary>
    public static List<Func<GameObject, RectF?>> Resolvers { get; } = [FromRenderers];

    public static RectF? Find(string name)
    {
        var target = GameObject.Find(name);
        if (target is null) return null;
        foreach (var resolve in Resolvers)
            if (resolve(target) is { } rect) return rect;
        return null;
    }

    private static RectF? FromRenderers(GameObject target)
    {
        var camera = Camera.Main;
        var renderer = target.GetComponentInChildren<Renderer>();
        if (camera is null || renderer is null) return null;
        var b = renderer.Bounds;
        var min = camera.WorldToScreenPoint(new Vector3(b.X, b.Y, 0));
        var max = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
