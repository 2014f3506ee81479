/*
 * Build places bouncy walls and ninjas, then launches the chickens, each steered by a Flight that
 * restores its speed when it changes. Flight counts contacts in the static Bounces, which outlives
 * any one scene, so a caller has to zero it before the span it wants to measure. The same seed and
 * chicken count give the same launch positions and directions.
 */
using System.Numerics;
using Engine;

namespace Engine.Physics.Bench;

/// <summary>A board like the game's: walls, a bottom edge, a grid of static ninjas and a volley of chickens.</summary>
internal static class BoardScene
{
    public const int ChickenLayer = 8;

    /// <summary>Contacts the chickens received since the last reset.</summary>
    public static long Bounces;

    public static void Build(int chickens, int seed)
    {
        // Chickens pass through each other, so the bounces counted come from walls and ninjas
        // alone.
        Physics2D.IgnoreLayerCollision(ChickenLayer, ChickenLayer);
        Wall("WallLeft", new(-3.75f, 0), new(1, 12));
        Wall("WallRight", new(3.75f, 0), new(1, 12));
        Wall("WallTop", new(0, 5.5f), new(8.5f, 1));
        Wall("WallEnd", new(0, -5.5f), new(8.5f, 1));
        // A checkerboard: even rows hold 5 ninjas and odd rows 4, so 8 rows give 36. Boxes of 0.6
        // on a 0.7 grid leave gaps of 0.1 between neighbouring cells.
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 9; col++)
                if ((row + col) % 2 == 0) Wall("ninja", new(-2.8f + col * 0.7f, 4.5f - row * 0.7f), new(0.6f, 0.6f));

        var random = new Random(seed);
        for (var i = 0; i < chickens; i++)
        {
            var o = new GameObject("chicken") { Layer = ChickenLayer };
            o.Transform.Position = new Vector3(-2f + 4f * i / Math.Max(1, chickens), -4.5f, 0f);
            var body = o.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.FreezeRotation = true;
            body.CollisionDetection = CollisionDetection.Continuous;
            var circle = o.AddComponent<CircleCollider2D>();
            circle.Radius = 0.16f;
            circle.Material = PhysicsMaterial2D.Bouncy;
            var flight = o.AddComponent<Flight>();
            flight.Body = body;
            // Body has to be set before this call, since Push uses it at once. The x part lies
            // between -0.5 and 0.5 against a y of 1, so each chicken starts upwards, within about
            // 27 degrees of vertical.
            flight.Push(Vector2.Normalize(new Vector2((float)random.NextDouble() - 0.5f, 1f)));
        }
    }

    private static void Wall(string name, Vector2 at, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = PhysicsMaterial2D.Bouncy;
    }

    /// <summary>Keeps one push's speed, re-pushing every frame and after every bounce.</summary>
    private sealed class Flight : Behaviour
    {
        private Vector2 _direction;
        private float _speedAtPush;
        public Rigidbody2D Body = null!;

        public void Push(Vector2 direction)
        {
            Body.AddForce(direction * 600f);
            // The speed is read back from the body after the force is added, so Update compares
            // against what the engine reports and not against a computed figure.
            _speedAtPush = Body.Speed;
            _direction = direction;
        }

        protected override void Update()
        {
            // The comparison is exact: the smallest change in speed leads to a new push along the
            // last direction, while an unchanged speed costs nothing more.
            if (Body.Speed == _speedAtPush) return;
            Body.Velocity = Vector2.Zero;
            Push(_direction);
        }

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            Bounces++;
            // A second contact in the same step finds the velocity already zeroed: keep the last direction.
            var bounced = Body.Velocity == Vector2.Zero ? _direction : Vector2.Normalize(Body.Velocity);
            // Clearing the old motion first keeps the new push from adding to it, which would make
            // the chicken faster with each bounce.
            Body.Velocity = Vector2.Zero;
            Push(bounced);
        }
    }
}
