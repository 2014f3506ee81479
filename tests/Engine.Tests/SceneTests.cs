/*
 * Exercises scene loading, template spawning, the transform and activity hierarchies, component
 * lookup and fixed steps against a running World. Each test builds the objects it needs, changes
 * them or advances frames with Step and StepFrames, then asserts on the outcome. Holder gives the
 * copying and lookup tests a component with fields of several kinds, and FixedCounter counts fixed
 * updates. xUnit makes a new instance of the class for every test, so _builds starts at zero each
 * time.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests;

public class SceneTests : SceneTest
{
    /// <summary>
    /// The fields mix references into the copied tree (Child, Self, Parts), an array with one
    /// element inside it and one outside, a reference that only points out, and plain values.
    /// Copying has to redirect the first kind and keep the others.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public List<Transform> Parts = [];
        public GameObject[] Array = [];
        public GameObject? Outside;
        public int Value;
        public List<int> Numbers = [];
    }

    private int _builds;

    private void BuildScene()
    {
        _builds++;
        new GameObject("plain");
        var keeper = new GameObject("keeper");
        keeper.MarkSurviveReload();
        // The child carries no mark of its own; it outlives a reload because it hangs under
        // keeper.
        new GameObject("keeper child").Transform.SetParent(keeper.Transform);
    }

    [Fact]
    public void Reload_keeps_only_survivors_and_runs_the_build_again()
    {
        World.LoadScene(BuildScene);
        var plain = GameObject.Find("plain")!;
        var keeper = GameObject.Find("keeper")!;
        World.ReloadScene();
        Step();

        Assert.Equal(2, _builds);
        Assert.Equal(2, World.SceneLoads);
        Assert.False(plain.Alive());
        Assert.True(keeper.Alive());
        Assert.NotNull(keeper.Transform.Find("keeper child"));
        // Survivors keep their place at the front and the second build appends its three objects.
        // Keeper and its child therefore appear twice: a build that marks a survivor adds another
        // one on reload.
        Assert.Equal(["keeper", "keeper child", "plain", "keeper", "keeper child"], World.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Spawned_copies_are_independent_and_their_references_point_into_the_copy()
    {
        var outside = new GameObject("outside");
        World.Templates.Register("thing", () =>
        {
            var root = new GameObject("thing");
            var child = new GameObject("part");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            var h = root.AddComponent<Holder>();
            h.Child = child;
            h.Self = h;
            h.Parts = [child.Transform];
            h.Array = [child, outside];
            h.Outside = outside;
            h.Value = 7;
            h.Numbers = [1, 2];
            return root;
        });

        var template = World.Templates.Load("thing")!;
        Assert.False(template.IsInScene);
        Assert.DoesNotContain(template, World.Objects);

        var a = World.Templates.Spawn("thing")!;
        // The source is a spawned copy, not the template, so its references must be redirected a
        // second time, from a's part to b's.
        var b = GameObject.Instantiate(a, new Vector3(5, 0, 0));
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Same(a.Transform.Find("part")!.GameObject, ha.Child);
        Assert.Same(hb, hb.Self);
        Assert.Same(b.Transform.Find("part"), hb.Parts[0]);
        Assert.Same(b.Transform.Find("part")!.GameObject, hb.Array[0]);
        // This object is not below the copied root, so the reference stays as it was, although its
        // neighbour in the same array was redirected.
        Assert.Same(outside, hb.Array[1]);
        Assert.Same(outside, hb.Outside);
        Assert.Equal(7, hb.Value);
        // The root lands at (5, 0, 0) and the part keeps its local (1, 2, 0), which adds up to (6,
        // 2, 0).
        Assert.Equal(new Vector3(6, 2, 0), hb.Child!.Transform.Position);

        // Adding to one list shows whether the two holders share it; a shallow copy would put the
        // 3 into ha.Numbers as well.
        hb.Numbers.Add(3);
        Assert.Equal([1, 2], ha.Numbers);
    }

    [Fact]
    public void A_copy_of_a_hidden_object_starts_hidden()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var copy = GameObject.Instantiate(hidden);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void World_transforms_compose_through_the_parent_chain()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 1, 0);
        parent.LocalRotation = 90f;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0) becomes (2, 0), turns by 90°
        // to (0, 2), and moves by (1, 1) to (1, 3).
        AssertNear(new Vector3(1, 3, 0), child.Position);
        Assert.Equal(90f, child.Rotation);

        child.Position = new Vector3(-1, 1, 0);
        // Setting a world position runs the chain backwards: (-1, 1) less (1, 1) is (-2, 0),
        // turned back by 90° is (0, 2), halved is (0, 1).
        AssertNear(new Vector3(0, 1, 0), child.LocalPosition);

        child.SetParent(null);
        AssertNear(new Vector3(-1, 1, 0), child.Position);
    }

    [Fact]
    public void World_values_read_once_follow_every_later_change_above()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid").Transform;
        var leaf = new GameObject("leaf").Transform;
        mid.SetParent(root, keepWorld: false);
        leaf.SetParent(mid, keepWorld: false);
        leaf.LocalPosition = new Vector3(1, 0, 1);
        // This read matters: without it no composed value would exist yet, and the later asserts
        // could not catch a stale one.
        AssertNear(new Vector3(1, 0, 1), leaf.Position); // composed, then kept

        root.LocalPosition = new Vector3(0, 2, 0);
        AssertNear(new Vector3(1, 2, 1), leaf.Position);
        mid.LocalRotation = 90f;
        // The leaf's offset (1, 0) turns to (0, 1) under mid, and root adds (0, 2).
        AssertNear(new Vector3(0, 3, 1), leaf.Position);
        Assert.Equal(90f, leaf.Rotation);
        root.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal(new Vector3(3, 3, 1), leaf.LossyScale);
        // Root's scale stretches the turned offset (0, 1) to (0, 3) before its own (0, 2) is
        // added.
        AssertNear(new Vector3(0, 5, 1), leaf.Position);

        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(-5, 0, 0);
        mid.SetParent(other, keepWorld: false);
        AssertNear(new Vector3(-5, 1, 1), leaf.Position);
        Assert.Equal(Vector3.One, leaf.LossyScale);
    }

    [Fact]
    public void Activity_follows_every_change_above_and_a_move_under_an_inactive_parent()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Mid is switched off while root already hides it, so switching root back on must not
        // revive the leaf.
        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        mid.Transform.SetParent(hidden.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        mid.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Components_are_found_in_children_including_inactive_ones_and_in_the_scene()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var h = hidden.AddComponent<Holder>();

        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(h, root.GetComponentInChildren<Holder>(includeInactive: true));
        Assert.Null(GameObject.FindObjectOfType<Holder>());
        Assert.Same(h, GameObject.FindObjectOfType<Holder>(includeInactive: true));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // 25 steps in 0.5 s means one fixed step per 0.02 s, so a 0.05 s frame holds two and a
        // half and the remainder must carry over.
        StepFrames(10, 0.05f); // 0.5 s: 25 steps
        Assert.Equal(25, counter.Steps);
        Time.TimeScale = 0;
        StepFrames(10, 0.05f);
        Assert.Equal(25, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
