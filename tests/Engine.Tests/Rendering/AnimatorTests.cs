/*
 * Checks the animator's state machine: picking frames, speed, events, moving on to a next state,
 * hiding, scaling and copying. Most tests take the three-state setup from Ninja, call Play and
 * advance time in steps. Play takes effect at once, whereas frames, events and the end of a state
 * follow from the time stepped afterwards. The results are read from the sprite renderer, the
 * transform or the list kept by Messages.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class AnimatorTests : RenderTest
{
    /// <summary>
    /// Separate sprites that look alike: Assert.Same compares references, so each frame can still
    /// be told from the others.
    /// </summary>
    private readonly Sprite[] _run = [WhiteSprite(), WhiteSprite(), WhiteSprite(), WhiteSprite()];
    private readonly Sprite _idle = WhiteSprite();

    /// <summary>
    /// Puts the renderer, the animator and the event receiver on one object. Idle and Run loop,
    /// while Attack lasts 0.3 s, sends two events and leads to Idle.
    /// </summary>
    private (Animator Animator, SpriteRenderer Renderer, Messages Messages) Ninja()
    {
        var renderer = AddSprite("ninja", _idle);
        var animator = renderer.GameObject.AddComponent<Animator>();
        animator
            .AddState(new AnimatorState("Idle") { Frames = [_idle], Loop = true })
            .AddState(new AnimatorState("Run") { Frames = _run, FrameRate = 10, Loop = true })
            .AddState(new AnimatorState("Attack")
            {
                Length = 0.3f,
                Next = "Idle",
                Events = [new AnimationEvent(0.1f, "ColliderOn"), new AnimationEvent(0.2f, "ColliderOff")],
            });
        return (animator, renderer, renderer.GameObject.AddComponent<Messages>());
    }

    [Fact]
    public void Play_switches_state_from_its_first_frame_and_steps_at_the_frame_rate()
    {
        var (animator, renderer, _) = Ninja();
        animator.Play("Run");
        // 0.2 s at 10 frames a second is frame 2.
        StepFrames(2, 0.1f);
        Assert.Same(_run[2], renderer.Sprite);

        animator.Play("Idle");
        // No Step runs in between, so Play itself must set the first frame.
        Assert.Same(_idle, renderer.Sprite);

        animator.Play("Run");   // back from the start, not where it left off
        Assert.Same(_run[0], renderer.Sprite);
        Assert.Equal(0f, animator.StateTime);
        StepFrames(5, 0.1f);
        Assert.Same(_run[1], renderer.Sprite); // looped: 0.5 s is frame 5 of 4
    }

    [Fact]
    public void Speed_scales_the_state_clock()
    {
        var (animator, renderer, _) = Ninja();
        animator.Speed = 2f;

        animator.Play("Run");
        // 0.1 s at double speed is 0.2 s of state time, hence frame 2 instead of 1.
        Step(0.1f);

        Assert.Same(_run[2], renderer.Sprite);
    }

    [Fact]
    public void A_finished_state_sends_its_events_in_order_and_moves_to_the_next()
    {
        var (animator, _, messages) = Ninja();

        animator.Play("Attack");
        // Lies between the events at 0.1 s and 0.2 s, so only the first has been sent.
        Step(0.15f);
        Assert.Equal(["ColliderOn"], messages.Received);
        Assert.True(animator.IsPlaying);
        // This step reaches 0.35 s and passes both the second event and the end of the state, so
        // the event must go out before the switch to Idle.
        Step(0.2f);

        Assert.Equal(["ColliderOn", "ColliderOff"], messages.Received);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_state_can_hide_its_object_when_done()
    {
        var face = new GameObject("theface").AddComponent<Animator>();
        face.AddState(new AnimatorState("Head") { Length = 0.5f, HideWhenDone = true });

        face.Play("Head");
        // Stops one step short of the 0.5 s length, to show that the object is not hidden early.
        StepSeconds(0.48f, 0.02f);
        Assert.True(face.GameObject.ActiveSelf);
        Step(0.02f);

        Assert.False(face.GameObject.ActiveSelf);
        Assert.False(face.IsPlaying);
    }

    [Fact]
    public void The_scale_curve_multiplies_the_scale_the_game_sets()
    {
        var o = new GameObject("pop");
        var animator = o.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Pop") { Length = 1f, Scale = t => new Vector3(1 + t) });
        animator.Play("Pop");
        o.Transform.LocalScale = new Vector3(-1, 1, 1); // the game mirrors the object after playing

        StepFrames(5, 0.1f);

        // At 0.5 s the curve gives 1.5, which multiplies the game's (-1, 1, 1). The animator must
        // keep its own factor apart from the game's scale, or the factors of the five steps would
        // pile up and the mirroring would be lost.
        Assert.Equal(new Vector3(-1.5f, 1.5f, 1.5f), o.Transform.LocalScale);
    }

    [Fact]
    public void Unknown_states_are_logged_and_change_nothing()
    {
        var (animator, _, _) = Ninja();
        animator.Play("Run");

        animator.Play("Fly");

        Assert.Equal("Run", animator.CurrentState);
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Fly'"));
    }

    [Fact]
    public void The_default_state_plays_on_enable_and_copies_animate_apart()
    {
        var (animator, _, _) = Ninja();
        animator.DefaultState = "Run";
        // The default is set after the animator was first enabled, so it has not played. Only the
        // copy is enabled again and starts Run; the original stays inactive without a state.
        animator.GameObject.SetActive(false);
        var copy = GameObject.Instantiate(animator.GameObject);
        copy.SetActive(true);

        Step(0.1f);

        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Equal("Run", copyAnimator.CurrentState);
        Assert.Same(_run[1], copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Null(animator.CurrentState);
    }

    /// <summary>
    /// Receives animation events: the method names match the event names in the Attack state, so
    /// renaming one side alone breaks the delivery.
    /// </summary>
    private sealed class Messages : Behaviour
    {
        public List<string> Received { get; } = [];
        public void ColliderOn() => Received.Add("ColliderOn");
        public void ColliderOff() => Received.Add("ColliderOff");
    }
}
