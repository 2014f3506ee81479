using System.Numerics;
using Engine;

namespace OrviGame;

/// <summary>A planet drifting down across the sky; once it has left the view it counts as passed.</summary>
public sealed class Planet : Behaviour
{
    public const float Speed = 1.2f;

    private Action? _passed;

    public static Planet Spawn(Vector3 at, Action passed)
    {
        var o = new GameObject("Planet");
        o.Transform.Position = at;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Planet;
        renderer.SortingOrder = 1;
        var planet = o.AddComponent<Planet>();
        planet._passed = passed;
        return planet;
    }

    protected override void Update()
    {
        Transform.Position += new Vector3(0, -Speed * Time.DeltaTime, 0);
        if (Transform.Position.Y > -Art.HalfHeight - 1.5f) return;
        _passed?.Invoke();
        GameObject.Destroy(GameObject);
    }
}
