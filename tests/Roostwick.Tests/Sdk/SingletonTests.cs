/*
 * Exercises three singleton base classes through tiny private subclasses: how an instance is found
 * or created, which of two copies wins, and what happens to the object's place in the scene. Step
 * advances the scene so that pending destruction takes effect before the checks that depend on it.
 */
using Engine;
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

public sealed class SingletonTests : SceneTest
{
    private sealed class Service : OrviSceneInstanceAutoCreate<Service>;

    private sealed class Placed : OrviSingletonPersistent<Placed>;

    private sealed class Kept : OrviSingletonPersistentAutoCreate<Kept>;

    /// <summary>
    /// Evaluated anew at each use, so it includes lines logged up to that assertion.
    /// </summary>
    private IEnumerable<string> Lines => Host.LogLines.Select(l => l.Text);

    [Fact]
    public void With_two_objects_in_the_scene_the_first_is_taken_and_both_lines_are_logged()
    {
        var first = new GameObject("a").AddComponent<Service>();
        // Both objects must exist before Instance is first read, since that read does the search
        // and logs the lines.
        new GameObject("b").AddComponent<Service>();

        Assert.Same(first, Service.Instance);
        Assert.Contains("OrviSceneInstanceAutoCreate: Already an instance of Service in the scene.", Lines);
        Assert.Contains("OrviSceneInstanceAutoCreate: There is more than one Service in the scene.", Lines);
        Assert.True(first.GameObject.SurvivesReload);
    }

    [Fact]
    public void With_none_an_object_named_after_the_class_is_created_and_a_destroyed_one_is_replaced()
    {
        var created = Service.Instance;
        Assert.Equal("Service", created.GameObject.Name);
        Assert.Contains("OrviSceneInstanceAutoCreate: GetInstance : Service", Lines);
        Assert.Same(created, Service.Instance);

        // After the step the remembered instance is dead, so the next read must create a new one
        // instead of returning it.
        GameObject.Destroy(created.GameObject);
        Step();

        Assert.NotSame(created, Service.Instance);
    }

    [Fact]
    public void A_placed_persistent_singleton_keeps_the_first_and_removes_later_copies()
    {
        var parent = new GameObject("canvas");
        var placed = new GameObject("overlay");
        // Starts as a child so that the final check can show it was moved to the root; otherwise
        // the reload would take it away along with its parent.
        placed.Transform.SetParent(parent.Transform);
        var first = placed.AddComponent<Placed>();
        var second = new GameObject("overlay copy").AddComponent<Placed>();
        Step();

        Assert.Same(first, Placed.GetInstance());
        // The whole object of the later copy goes, not just its component.
        Assert.False(second.GameObject.Alive());
        World.ReloadScene();
        Step();
        Assert.True(first.Alive());
        Assert.Null(first.Transform.Parent);
    }

    [Fact]
    public void An_auto_created_persistent_singleton_moves_to_the_root_and_a_later_copy_removes_itself()
    {
        var parent = new GameObject("holder");
        var child = new GameObject("kept");
        child.Transform.SetParent(parent.Transform);
        var placed = child.AddComponent<Kept>();

        Assert.Same(placed, Kept.Instance);
        // No Step has run yet, so the move to the root must be done by the time Instance returns.
        Assert.Null(placed.Transform.Parent);
        var copy = new GameObject("copy").AddComponent<Kept>();
        Step();

        Assert.False(copy.GameObject.Alive());
        Assert.Same(placed, Kept.Instance);
    }
}
