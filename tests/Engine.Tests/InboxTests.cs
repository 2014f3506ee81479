/*
 * Feeds the inbox, partly from background threads, and checks in which frame and order the work
 * arrives. Post queues a plain action; Begin opens an exchange that stays pending until its answer
 * is delivered, and Expect and Wait.ForTask make tasks pending likewise. A headless Step blocks
 * until pending answers arrive or their patience runs out, so tests can answer after a real delay
 * and still assert exact frame numbers.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Work from other threads reaches the world through its inbox, at one point of the frame, and a headless frame waits for answers.</summary>
public class InboxTests : SceneTest
{
    private sealed class UpdateLog : Behaviour
    {
        public List<string> Lines = [];
        protected internal override void Update() => Lines.Add("update");
    }

    private static void AnswerLater(Inbox.Exchange exchange, Action deliver) =>
        new Thread(() =>
        {
            // A slow answer: the frame must wait for it, whatever the machine is doing meanwhile.
            Thread.Sleep(30);
            // Answer is called on this thread, but deliver runs later, in the frame that drains
            // the inbox.
            exchange.Answer(deliver);
        }).Start();

    [Fact]
    public void Posts_from_other_threads_run_on_the_main_thread_before_the_updates_in_order_with_what_they_post()
    {
        var log = new GameObject("log").AddComponent<UpdateLog>();
        // Gets the component's first update out of the way; the clear then drops its line, so the
        // log holds a single frame.
        Step();
        log.Lines.Clear();
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var poster = new Thread(() =>
        {
            World.Inbox.Post(() => { log.Lines.Add("first"); threads.Add(Environment.CurrentManagedThreadId); });
            World.Inbox.Post(() =>
            {
                log.Lines.Add("second");
                // An action posted during the drain still runs in that drain, ahead of the
                // updates.
                World.Inbox.Post(() => log.Lines.Add("posted by the second"));
            });
        });
        poster.Start();
        // Both posts must be queued before the frame starts, or the order would depend on timing.
        poster.Join();

        Step();

        Assert.Equal(["first", "second", "posted by the second", "update"], log.Lines);
        Assert.Equal([main], threads);
    }

    [Fact]
    public void A_headless_frame_waits_for_an_answer_and_delivers_it_in_that_frame()
    {
        var delivered = 0;
        var exchange = World.Inbox.Begin("a slow service");
        Assert.Equal(1, World.Inbox.Pending);
        AnswerLater(exchange, () => delivered = Time.FrameCount);

        Step();

        // Frame 1 is the one just stepped, so the 30 ms delay was waited out inside it.
        Assert.Equal(1, delivered);
        Assert.Equal(0, World.Inbox.Pending);
        Assert.True(World.Inbox.IsIdle);
    }

    [Fact]
    public void A_task_continues_on_the_main_thread_and_a_routine_can_wait_for_one()
    {
        var answer = new TaskCompletionSource<int>();
        var got = new List<(int Value, int Frame)>();
        World.Inbox.Expect(answer.Task, v => got.Add((v, Time.FrameCount)));
        var download = new TaskCompletionSource<string>();
        var holder = new GameObject("holder").AddComponent<UpdateLog>();
        // The routine runs up to its wait at once, so its task already counts as pending on the
        // next line.
        holder.StartRoutine(AfterDownload(download.Task, got));
        Assert.Equal(2, World.Inbox.Pending);

        // The two tasks finish on pool threads in no fixed order, yet the order of the results is
        // fixed.
        Task.Run(() => answer.SetResult(7));
        Task.Run(() => download.SetResult("bytes"));
        Step();

        // The handler runs at the drain, the routine in the routine phase of the same frame.
        Assert.Equal([(7, 1), (5, 1)], got);
    }

    private static IEnumerator AfterDownload(Task<string> download, List<(int, int)> got)
    {
        yield return Wait.ForTask(download);
        got.Add((download.Result.Length, Time.FrameCount));
    }

    [Fact]
    public void An_exchange_past_its_patience_is_warned_about_once_and_still_delivered_when_it_comes()
    {
        var delivered = false;
        // The 20 ms limit the headless wait, not the exchange: frames go on without the answer,
        // and it stays pending.
        var exchange = World.Inbox.Begin("a dead service", TimeSpan.FromMilliseconds(20));

        StepFrames(3);

        Assert.Single(Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("no answer from a dead service", StringComparison.Ordinal));
        Assert.Equal(1, World.Inbox.Pending);
        exchange.Answer(() => delivered = true);
        Step();
        Assert.True(delivered);
        Assert.Equal(0, World.Inbox.Pending);
        Assert.Contains(Host.LogLines, l => l.Text.Contains("a dead service answered late", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_answer_to_one_exchange_is_a_plain_post()
    {
        var answers = 0;
        var exchange = World.Inbox.Begin("twice");
        exchange.Answer(() => answers++);
        // The first answer settled the exchange, so this one runs its action without lowering the
        // count again: three actions, two exchanges, and 0 pending at the end.
        exchange.Answer(() => answers++);
        World.Inbox.Begin("another").Answer(() => answers++);
        Step();
        Assert.Equal(3, answers);
        Assert.Equal(0, World.Inbox.Pending);
    }

    [Fact]
    public void A_failing_delivery_is_an_engine_fault_and_the_rest_are_still_delivered()
    {
        ExpectFault("delivery the failing service");
        var after = false;
        World.Inbox.Begin("the failing service").Answer(() => throw new InvalidOperationException("broken answer"));
        // Queued behind the failing delivery, so it shows that the drain goes on after an
        // exception.
        World.Inbox.Post(() => after = true);
        Step();
        Assert.True(after);
        // "(inbox)" fills the place of the object name, as no game object owns a delivery.
        Assert.Equal(("(inbox)", "delivery the failing service"), (Host.Faults[0].ObjectName, Host.Faults[0].Source));
    }

    [Fact]
    public void A_window_frame_does_not_wait_for_answers()
    {
        // The scene's own host is headless, so this test needs a world of its own.
        using var world = new World(new WorldOptions { DataFolder = Host.DataFolder, IsHeadless = false, LogToConsole = false });
        // Were the frame to wait, this test would hang for the hour.
        world.Inbox.Begin("a service that never answers", TimeSpan.FromHours(1));
        world.Frame(1f / 60f);
        Assert.Equal(1, world.Inbox.Pending);
    }

    [Fact]
    public void Pumping_until_idle_runs_frames_until_every_exchange_is_delivered()
    {
        var chain = new List<int>();
        // Each answer begins the next exchange, as a sign-in followed by its first request does.
        void Next(int step)
        {
            if (step == 3) return;
            var exchange = World.Inbox.Begin("step " + step);
            AnswerLater(exchange, () =>
            {
                chain.Add(step);
                // Begun inside the delivery, so something is pending again before the pump can
                // find the inbox idle.
                Next(step + 1);
            });
        }
        Next(0);

        Assert.True(Host.PumpUntilIdle(TimeSpan.FromSeconds(30)));

        Assert.Equal([0, 1, 2], chain);
        // One frame per exchange: one begun during a drain is left to the next frame.
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void Pumping_for_a_condition_that_never_holds_gives_up_after_its_timeout()
    {
        Assert.False(Host.PumpUntil(() => false, TimeSpan.FromMilliseconds(50)));
        var frames = Time.FrameCount;
        Assert.True(Host.PumpUntil(() => true, TimeSpan.FromSeconds(30)));
        // The condition is tested before a frame is run, so one that already holds costs no
        // frames.
        Assert.Equal(frames, Time.FrameCount);
    }
}
