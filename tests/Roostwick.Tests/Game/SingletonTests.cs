using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

public class SingletonTests : SceneTest
{
    private sealed class Keeper : SingletonPersistent<Keeper>;
    private sealed class Placed : SceneInstance<Placed>;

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
}
