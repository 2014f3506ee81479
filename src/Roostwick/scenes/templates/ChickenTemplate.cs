using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The chicken: a fast bouncy body with five trails that grow with its strength.</summary>
public static class ChickenTemplate
{
    /// <summary>With the launch force of 600 over one 0.02 s step this flies at 10 units a second.</summary>
    public const float Mass = 1.2f;
    public const float Radius = 0.15f;

    public static GameObject Build(GameArt art)
    {
        var root = new GameObject(GameTemplates.Chicken) { Tag = "Chicken", Layer = Layout.ChickenLayer };
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = Mass;
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        body.CollisionDetection = CollisionDetection.Continuous;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = Radius;
        collider.Material = PhysicsMaterial2D.Bouncy;

        var trails = new GameObject[5];
        for (var i = 0; i < trails.Length; i++)
        {
            var trail = new GameObject("Trail" + i);
            trail.Transform.SetParent(root.Transform, keepWorld: false);
            // Trails are drawn from the chicken's centre streaming backwards.
            trail.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
            var tr = trail.AddComponent<SpriteRenderer>();
            tr.Sprite = art.Trails[i];
            tr.SortingLayerName = "Chickens";
            trail.SetActive(false);
            trails[i] = trail;
        }

        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Chicken;
        sr.SortingLayerName = "Chickens";
        sr.SortingOrder = 1;

        var chicken = root.AddComponent<ChickenBullet>();
        chicken.body = body;
        chicken.bodyCollider = collider;
        chicken.Trails = trails;
        return root;
    }
}
