/*
 * Covers the screen test, the direction-to-angle helper and four small components without loading
 * the game scene. The constructor supplies the camera that the screen test depends on. Timed
 * components are checked shortly before and shortly after their limit.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

public class SmallBehaviourTests : SceneTest
{
    public SmallBehaviourTests()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Half the view height, so the top and bottom edges lie at 6.4 and -6.4; the right edge
        // used below is at 3.6.
        camera.OrthographicSize = 6.4f;
    }

    /// <summary>
    /// An extra zone of 0.1 takes in x = 3.6 but not x = 4.4, so the widened right edge lies
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(3.6f, 0f, 0f, false)]    // exactly on the right edge
    [InlineData(0f, -6.4f, 0f, false)]   // exactly on the bottom edge
    [InlineData(3.6f, 0f, 0.1f, true)]
    [InlineData(4.4f, 0f, 0.1f, false)]
    public void On_screen_means_strictly_inside_the_view_widened_by_the_extra_zone(float x, float y, float extra, bool inside) =>
        Assert.Equal(inside, Utils.CheckInScreen(new Vector3(x, y, 0), extra));

    /// <summary>
    /// Angles grow counter-clockwise from straight up: right is -90 and left is 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    public void Directions_turn_art_that_points_up(float x, float y, float degrees) =>
        Assert.Equal(degrees, Utils.GetRotationByDir(new Vector3(x, y, 0)), 3);

    [Fact]
    public void Self_destroy_removes_its_object_after_its_life_time()
    {
        var o = new GameObject("spark");
        // Kept inactive until lifeTime is set, so the component does not start running with
        // another value.
        o.SetActive(false);
        o.AddComponent<SelfDestroy>().lifeTime = 0.5f;
        o.SetActive(true);
        StepSeconds(0.45f);
        Assert.True(o.Alive());
        StepSeconds(0.1f);
        Assert.False(o.Alive());
    }

    [Fact]
    public void Follow_tracks_its_target_then_outlives_it_by_its_time()
    {
        var target = new GameObject("target");
        var follower = new GameObject("label").AddComponent<Follow>();
        follower.target = target;
        follower.TimeDestroy = 0.2f;
        target.Transform.Position = new Vector3(1, 2, 0);
        Step();
        Assert.Equal(new Vector3(1, 2, 0), follower.Transform.Position);
        // From here the follower has 0.2 s left: it is still there after 0.15 s and gone after
        // 0.25 s.
        GameObject.Destroy(target);
        StepSeconds(0.15f);
        Assert.True(follower.GameObject.Alive());
        StepSeconds(0.1f);
        Assert.False(follower.GameObject.Alive());
    }

    [Fact]
    public void A_renderer_layer_is_set_on_every_renderer_below_the_object()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // Inactive on purpose: the layer must also reach renderers that an active-only search
        // would skip.
        child.SetActive(false);
        var a = root.AddComponent<SpriteRenderer>();
        var b = child.AddComponent<SpriteRenderer>();
        var setter = root.AddComponent<SetRendererLayer>();
        setter.Set("Effects", 7);
        Assert.All(new[] { a, b }, r => Assert.Equal(("Effects", 7), (r.SortingLayerName, r.SortingOrder)));
    }

    [Fact]
    public void Keep_rotation_holds_labels_upright_under_a_turning_parent()
    {
        var parent = new GameObject("parent");
        var label = new GameObject("label");
        label.Transform.SetParent(parent.Transform);
        label.AddComponent<KeepRotation>();
        parent.Transform.LocalRotation = 40f;
        Step();
        // Rotation is the world angle; without the component the label would inherit its parent's
        // 40 degrees.
        Assert.Equal(0f, label.Transform.Rotation, 4);
    }
}
