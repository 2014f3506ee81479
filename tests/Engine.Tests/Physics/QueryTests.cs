/*
 * Checks ray and point queries of Physics2D against boxes whose faces can be worked out by hand
 * from centre and size. Each test builds its colliders through PhysicsScene, sometimes changes a
 * trigger flag, layer, pose or query setting, and then asserts which colliders come back, in what
 * order and at what distance. The queries are static calls that take no scene argument, so they
 * find the colliders the test has just created. Only one test steps the simulation; the others
 * query straight after setup.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public class QueryTests : SceneTest
{
    [Fact]
    public void A_ray_through_a_wall_and_then_a_box_returns_both_wall_first()
    {
        // Created box first, so creation order cannot pass for distance order.
        var box = PhysicsScene.Box("ninja", new(0, 4), new(0.6f, 0.6f), "Enemy");
        var wall = PhysicsScene.Box("wall", new(0, 2), new(4, 0.5f), "Wall");
        var hits = new List<RaycastHit2D>();

        // The direction has length 3, yet the distances below are in world units, so a direction's
        // length must not scale them.
        var count = Physics2D.RaycastAll(Vector2.Zero, new Vector2(0, 3), hits);

        Assert.Equal(2, count);
        Assert.Same(wall, hits[0].Collider);
        Assert.Same(box, hits[1].Collider);
        // The wall is 0.5 high and centred on y = 2, so its near face is at 2 - 0.25 = 1.75; the
        // box's is at 4 - 0.3 = 3.7.
        Assert.Equal(1.75f, hits[0].Distance, 3);
        Assert.Equal(new Vector2(0, 1.75f), hits[0].Point, new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(0, -1f), hits[0].Normal, new Vector2Comparer(1e-3f));
        Assert.Equal(3.7f, hits[1].Distance, 3);
        Assert.Same(wall, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Collider);
        Assert.Equal(["wall", "ninja"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY).Select(h => h.GameObject!.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_that_starts_inside_a_collider_reports_it_first_at_distance_zero_unless_told_not_to(bool startIn)
    {
        var playArea = PhysicsScene.Box("playArea", Vector2.Zero, new(8, 12));
        playArea.IsTrigger = true;
        var wall = PhysicsScene.Box("wall", new(0, 3), new(4, 0.5f), "Wall");
        Physics2D.Settings.QueriesStartInColliders = startIn;

        var hits = Physics2D.RaycastAll(new(0, -4.6f), Vector2.UnitY);

        if (startIn)
        {
            Assert.Equal([playArea, wall], hits.Select(h => h.Collider));
            Assert.Equal(0f, hits[0].Distance);
            Assert.Equal(new Vector2(0, -4.6f), hits[0].Point);
        }
        else
        {
            Assert.Same(wall, Assert.Single(hits).Collider);
        }
        // The last hit is the wall under either setting: its lower face at y = 2.75 lies 7.35
        // above the start at -4.6.
        Assert.Equal(7.35f, hits[^1].Distance, 3);
    }

    /// <summary>
    /// The near box's face is at 1.75, so 3 reaches it and 1.5 falls short; only the endless ray
    /// also gets to the far one at 49.75.
    /// </summary>
    [Theory]
    [InlineData(3f, 1)]
    [InlineData(1.5f, 0)]
    [InlineData(float.PositiveInfinity, 2)]
    public void A_ray_stops_at_its_distance(float distance, int expected)
    {
        PhysicsScene.Box("near", new(0, 2), new(1, 0.5f));
        PhysicsScene.Box("far", new(0, 50), new(1, 0.5f));
        Assert.Equal(expected, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, distance).Length);
    }

    [Fact]
    public void A_layer_mask_and_the_trigger_setting_filter_ray_hits()
    {
        var wall = PhysicsScene.Box("wall", new(0, 2), new(1, 0.5f));
        wall.GameObject.Layer = 3;
        var zone = PhysicsScene.Box("zone", new(0, 4), new(1, 0.5f));
        zone.IsTrigger = true;

        // The mask clears bit 3, the wall's layer, so the ray passes through it and hits the
        // trigger behind. This has to run before triggers are switched off.
        Assert.Same(zone, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, layerMask: ~(1 << 3)).Collider);
        Physics2D.Settings.QueriesHitTriggers = false;
        Assert.Same(wall, Assert.Single(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY)).Collider);
    }

    [Fact]
    public void A_point_query_returns_the_topmost_collider()
    {
        var playArea = PhysicsScene.Box("playArea", Vector2.Zero, new(8, 12), z: 0f);
        playArea.IsTrigger = true;
        var pause = PhysicsScene.Box("btnPause", new(3, 5.5f), new(1, 1), z: -1f);
        var later = PhysicsScene.Box("later", new(-3, 0), new(1, 1), z: 0f);

        // The lower z wins: -1 lies in front of the play area's 0, though both contain the point.
        Assert.Same(pause, Physics2D.OverlapPoint(new(3, 5.5f)));
        // Here both colliders have z = 0, and the one created later is expected.
        Assert.Same(later, Physics2D.OverlapPoint(new(-3, 0)));
        Assert.Same(playArea, Physics2D.OverlapPoint(new(0, 0)));
        Assert.Null(Physics2D.OverlapPoint(new(10, 0)));
        // A zero-length ray is the same point query.
        Assert.Same(pause, Physics2D.Raycast(new(3, 5.5f), Vector2.Zero).Collider);

        var all = new List<Collider2D>();
        Physics2D.OverlapPointAll(new(3, 5.5f), all);
        Assert.Equal([pause, playArea], all);
    }

    [Fact]
    public void Queries_see_colliders_that_code_moved_without_waiting_for_a_step()
    {
        var ninja = PhysicsScene.Box("ninja", new(0, 4), new(0.6f, 0.6f), "Enemy");
        // The step runs with the box at its old place, so the queries below fail if they rely on
        // the pose from that step.
        Step(0.02f);
        ninja.Transform.Position = new Vector3(2f, 4f, 0f);

        Assert.Null(Physics2D.OverlapPoint(new(0, 4)));
        Assert.Same(ninja, Physics2D.OverlapPoint(new(2, 4)));
    }

    [Fact]
    public void Shapes_take_offset_rotation_and_scale()
    {
        var box = PhysicsScene.Box("box", new(1, 1), new(1, 1));
        box.Offset = new Vector2(1f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        box.Transform.Rotation = 90f;

        // Offset (1,0) scaled to (2,0), turned 90° to (0,2): the box spans x 0.5..1.5 and y 2..4.
        Assert.Same(box, Physics2D.OverlapPoint(new(1f, 3.9f)));
        // This point would be inside if the rotation were ignored, as the box would then span x
        // 2..4 and y 0.5..1.5.
        Assert.Null(Physics2D.OverlapPoint(new(2.2f, 1f)));
        Assert.True(box.OverlapPoint(new(1.4f, 2.1f)));
    }
}
