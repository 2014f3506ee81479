/*
 * Checks the main-thread dispatcher's queue: work waits for a frame step, runs in the order it was
 * enqueued, and may add more work to the drain in progress. Each test first runs one job through
 * and then steps again, so the measured step starts with an empty queue.
 */
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

public sealed class DispatcherTests : SceneTest
{
    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void Work_enqueued_from_a_foreign_thread_runs_in_order_at_the_next_drain()
    {
        var ran = new List<int>();
        OrviMainThreadDispatcher.Enqueue(() => ran.Add(0));
        Step();
        Step();
        Assert.Equal([0], ran);

        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        var foreign = new Thread(() =>
        {
            for (var i = 1; i <= 10; i++)
            {
                // A copy per turn, because the lambdas share the loop variable and would all read
                // 11 when they run after the loop.
                var n = i;
                OrviMainThreadDispatcher.Enqueue(OrviMainThreadDispatcher.WrapCallback(() =>
                {
                    ran.Add(n);
                    threads.Add(Environment.CurrentManagedThreadId);
                }));
            }
        });
        foreign.Start();
        foreign.Join();
        // Join has returned, so all ten jobs are queued, yet none has run before the step.
        Assert.Equal([0], ran);

        Step();

        Assert.Equal(Enumerable.Range(0, 11), ran);
        Assert.Equal([mainThread], threads);
    }

    [Fact]
    public void Work_enqueued_by_running_work_joins_the_same_drain()
    {
        var ran = new List<string>();
        OrviMainThreadDispatcher.Enqueue(() => { });
        Step();
        Step();

        OrviMainThreadDispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            OrviMainThreadDispatcher.Enqueue(() => ran.Add("inner"));
        });
        Step();

        Assert.Equal(["outer", "inner"], ran);
        // Three dequeues are logged in all: the warm-up job, which is subtracted, then outer and
        // inner.
        Assert.Equal(2, Host.LogLines.Count(l => l.Text == "OrviMainThreadDispatcher: Dequeue()") - 1);
    }
}
