/*
 * Checks the singleton base classes through small subclasses, and BoardControl as a real one:
 * which instance wins, what becomes of duplicates and what survives a reload. No game scene is
 * loaded, so the tests place the objects themselves or let the first access to Instance create
 * them. Frames are stepped before checking removals, because destruction is not expected to show
 * at once.
 */
using Engine;
using Engine.Hosting;
using Orvi.Sdk;

namespace Roostwick.Tests.Game;

public class SingletonTests : SceneTest
{
    private sealed class Keeper : SingletonPersistent<Keeper>;
    private sealed class Placed : SceneInstance<Placed>;
    public sealed class Found : SceneInstanceAutoCreate<Found>;
    public sealed class Kept : SingletonPersistentAutoCreate<Kept>;

    [Fact]
    public void The_first_placed_instance_wins_and_later_copies_remove_themselves()
    {
        var first = new GameObject("a").AddComponent<Placed>();
        var second = new GameObject("b").AddComponent<Placed>();
        Step();
        Assert.Same(first, Placed.Instance);
        Assert.False(second.GameObject.Alive());
    }

    [Fact]
    public void A_persistent_instance_survives_reloads_and_its_copy_in_the_reloaded_scene_goes()
    {
        // The builder runs again on reload and adds a second Keeper, which is the copy that has to
        // go.
        World.LoadScene(() => new GameObject("keeper").AddComponent<Keeper>());
        var keeper = Keeper.Instance;
        World.ReloadScene();
        Step();
        Step();
        Assert.Same(keeper, Keeper.Instance);
        Assert.True(keeper!.GameObject.Alive());
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void A_scene_singleton_is_created_on_demand_and_marked_to_survive()
    {
        var board = BoardControl.Instance;
        Assert.Equal("(singleton) Roostwick.BoardControl", board.Name);
        Assert.True(board.GameObject.SurvivesReload);
        Assert.Same(board, BoardControl.Instance);
    }

    [Fact]
    public void An_auto_created_instance_is_found_with_a_log_line_and_warns_of_duplicates()
    {
        // Both exist before the first access, so Instance must search the scene; the "Don't have"
        // line is logged although the search succeeds.
        new GameObject("one").AddComponent<Found>();
        new GameObject("two").AddComponent<Found>();
        var found = Found.Instance;
        Assert.Equal("one", found.Name);
        Assert.Contains(Host.LogLines, l => l.Text == "Don't have Found on Scene");
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Error && l.Text == "There is more than one Found in the scene.");
        // Unlike Placed, the duplicate was only reported, so it is still there to be found once
        // the first is gone.
        GameObject.Destroy(found.GameObject);
        Step();
        Assert.Equal("two", Found.Instance.Name);
    }

    [Fact]
    public void A_persistent_auto_created_instance_is_made_when_missing_and_kept_through_reloads()
    {
        // An empty scene, so the first access has nothing to find and must create the object,
        // named after its type.
        World.LoadScene(() => { });
        var kept = Kept.Instance;
        Assert.Equal("Kept", kept.Name);
        World.ReloadScene();
        Step();
        Assert.True(kept.GameObject.Alive());
        Assert.Same(kept, Kept.Instance);
    }
}
