/*
 * Checks the queue behind the static Tasker.Run: its limit of 100, one task per physics step in
 * the order accepted, failures, and calls from other threads. Each test queues work, calls OneStep
 * to let the Tasker in the loaded scene run it, and compares what the tasks recorded. Because
 * tasks run inside OneStep on the test's own thread, their lists need no locking.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Services;

public class TaskerTests : ServiceFixture
{
    Tasker tasker = null!;

    public TaskerTests() => Load("S", s => tasker = Add(s, "Tasker", new Tasker()), step: false);

    /// <summary>Exactly one physics step (a frame of 0.02 s).</summary>
    void OneStep() => host.Step(0.02);

    [Fact]
    public void Queue_HoldsAtMost100_DropsTheRest_AndAcceptsAgainAfterAStep()
    {
        var ran = new List<int>();
        // A for loop has one shared i, so k takes a copy for the lambda. The calls offer 0 to 100,
        // and the last finds the queue full.
        for (int i = 0; i < 101; i++) { int k = i; Tasker.Run(() => ran.Add(k)); }
        Assert.Equal(100, tasker.PendingCount);
        OneStep();
        Assert.Equal(new[] { 0 }, ran);
        Tasker.Run(() => ran.Add(1000));
        // One of the 100 tasks has run, so 99 remain and the new one fills the queue again.
        Assert.Equal(100, tasker.PendingCount);
        for (int i = 0; i < 100; i++) OneStep();
        // One run before the loop and 100 within it make 101; the refused task 100 is missing and
        // 1000 comes last.
        Assert.Equal(101, ran.Count);
        Assert.DoesNotContain(100, ran);
        Assert.Equal(1000, ran[^1]);
    }

    [Fact]
    public void OneTaskPerStep_InOrder_AndATaskQueuedByATaskRunsOnALaterStep()
    {
        var ran = new List<string>();
        // When "a" queues "c", "b" is already waiting, so "c" goes behind it.
        Tasker.Run(() => { ran.Add("a"); Tasker.Run(() => ran.Add("c")); });
        Tasker.Run(() => ran.Add("b"));
        OneStep();
        Assert.Equal(new[] { "a" }, ran);
        OneStep();
        Assert.Equal(new[] { "a", "b" }, ran);
        OneStep();
        Assert.Equal(new[] { "a", "b", "c" }, ran);
        OneStep(); // empty queue: nothing happens
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void FailingTask_IsLoggedAndGone_TheNextRunsNextStep()
    {
        int runs = 0, after = 0;
        Tasker.Run(() => { runs++; throw new InvalidOperationException("boom"); });
        Tasker.Run(() => after++);
        // The throwing task uses up this step, which is why after is still 0.
        OneStep();
        Assert.Equal(1, runs);
        Assert.Equal(0, after);
        Assert.True(Log.Contains("boom", LogLevel.Error));
        OneStep();
        OneStep();
        // Two more steps have passed, so a count of 1 shows that the failed task is not retried.
        Assert.Equal(1, runs);
        Assert.Equal(1, after);
    }

    [Fact]
    public void RunFromOtherThreads_ExecutesOnTheMainThread_InAcceptedOrder()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var order = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            // Worker w queues w * 10 to w * 10 + 9, so k / 10 gives the worker back: 23 belongs to
            // worker 2. The 40 tasks stay below the limit of 100, so none is dropped.
            for (int i = 0; i < 10; i++) { int k = w * 10 + i; Tasker.Run(() => { threads.Add(Environment.CurrentManagedThreadId); order.Add(k); }); }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Equal(40, tasker.PendingCount);
        for (int i = 0; i < 40; i++) OneStep();
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        // each worker's tasks keep their own order
        for (int w = 0; w < 4; w++)
            Assert.Equal(Enumerable.Range(w * 10, 10), order.Where(k => k / 10 == w));
    }

    [Fact]
    public void AnotherThreadWaits_WhileATaskRuns()
    {
        // generous timeouts: they only cost time when something is wrong, and shared CI machines stall
        const int patience = 15000;
        using var taskStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var enqueued = new ManualResetEventSlim();
        bool enqueuedWhileRunning = false;
        Tasker.Run(() => { taskStarted.Set(); release.Wait(patience); });
        // The worker calls Run once the first task is executing, and sets enqueued after Run has
        // returned. If Run waits for the task, enqueued is still unset when the third thread
        // looks.
        var t = new Thread(() => { taskStarted.Wait(patience); Tasker.Run(() => { }); enqueued.Set(); });
        t.Start();
        // release the running task from a third thread shortly after the worker has tried to enqueue
        var releaser = new Thread(() => { taskStarted.Wait(patience); Thread.Sleep(100); enqueuedWhileRunning = enqueued.IsSet; release.Set(); });
        releaser.Start();
        // This blocks until the third thread sets release, so both threads must be started before
        // it.
        OneStep();
        Assert.True(enqueued.Wait(patience));
        t.Join();
        releaser.Join();
        Assert.False(enqueuedWhileRunning);
        // The single step ran the first task; the worker's empty one is still queued.
        Assert.Equal(1, tasker.PendingCount);
    }
}
