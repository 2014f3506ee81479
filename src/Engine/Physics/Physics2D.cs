using System.Numerics;

namespace Engine;

/// <summary>Static access to the current world's physics: gravity, layers and queries.</summary>
public static class Physics2D
{
    public const int AllLayers = PhysicsSettings.AllLayers;

    private static PhysicsSystem Current => World.Current.GetSystem<PhysicsSystem>();

    public static Vector2 Gravity { get => Current.Gravity; set => Current.Gravity = value; }

    public static PhysicsSettings Settings => Current.Settings;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Settings.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>The topmost collider containing the point: lowest world z, then the last registered.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var s = Current;
        s.SyncTransforms();
        return s.Queries.OverlapPoint(point, layerMask);
    }

    /// <summary>Every collider containing the point, topmost first, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        var s = Current;
        s.SyncTransforms();
        return s.Queries.OverlapPointAll(point, results, layerMask);
    }

    /// <summary>The nearest hit along the ray; a zero direction or distance queries the origin point.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var s = Current;
        s.SyncTransforms();
        return s.Queries.Raycast(origin, direction, distance, layerMask);
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (no allocation); returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var s = Current;
        s.SyncTransforms();
        return s.Queries.RaycastAll(origin, direction, distance, layerMask, results);
    }

    /// <summary>Every collider the ray meets, nearest first, in a new array.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit2D>();
        RaycastAll(origin, direction, hits, distance, layerMask);
        return [.. hits];
    }
}
