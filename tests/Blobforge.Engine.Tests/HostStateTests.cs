/*
 * Checks that a HostLocal slot, though declared once as a static field, holds a separate value for
 * each host. The tests write through Owner's slots while a host is alive, then look again after
 * disposal, from a second host, from another host's thread and from a plain worker thread. With no
 * current host, reading a slot throws.
 */
namespace Blobforge.Engine.Tests;

/// <summary>Run-time state slots belong to one host and die with it.</summary>
public class HostStateTests
{
    static class Owner
    {
        /// <summary>
        /// The factory supplies 7 to each new host; the type and name are what StateRegistry lists
        /// the slot under.
        /// </summary>
        public static readonly HostLocal<int> counter = new(typeof(Owner), "counter", () => 7);
        public static readonly HostLocal<Action?> changed = new(typeof(Owner), "ChangedEvent");
    }

    [Fact]
    public void EachHost_StartsFromTheInitialValue_AndDisposingDropsItsValues()
    {
        var first = new HeadlessHost();
        Assert.Equal(7, Owner.counter.Value);
        Owner.counter.Value = 12;
        int raised = 0;
        Owner.changed.Value += () => raised++;
        first.Dispose();
        Assert.Null(EngineHost.Current);
        Assert.Throws<InvalidOperationException>(() => Owner.counter.Value);

        using var second = new HeadlessHost();
        Assert.Equal(7, Owner.counter.Value);
        Owner.changed.Value?.Invoke();
        Assert.Equal(0, raised);
    }

    [Fact]
    public void HostsOnTwoThreads_SeeOnlyTheirOwnValues()
    {
        using var barrier = new Barrier(2);
        var seen = new int[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            Owner.counter.Value = 100 + i;
            // Both threads have written before either reads back, so a value shared between them
            // would show up as the same number twice.
            barrier.SignalAndWait();
            host.RunFrames(3);
            seen[i] = Owner.counter.Value;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(new[] { 100, 101 }, seen);
    }

    [Fact]
    public void AWorkerStartedByTheMainThread_ReadsTheHostsValues_ButCannotWriteThem()
    {
        using var host = new HeadlessHost();
        Owner.counter.Value = 42;
        int read = 0;
        Exception? write = null;
        var t = new Thread(() =>
        {
            read = Owner.counter.Value;
            // Caught inside the thread, because an exception that escapes a thread ends the whole
            // process.
            try { Owner.counter.Value = 1; }
            catch (Exception ex) { write = ex; }
        });
        t.Start();
        t.Join();
        Assert.Equal(42, read);
        Assert.IsType<InvalidOperationException>(write);
        Assert.Equal(42, Owner.counter.Value);
    }

    [Fact]
    public void TheRegistry_ListsEveryDeclaredSlot_WithItsOwner()
    {
        // Touching the field makes sure Owner's static fields are initialised, which is when its
        // slots are created.
        _ = Owner.counter;
        Assert.Contains(StateRegistry.Entries, e => e.Owner == typeof(Owner) && e.Name == "counter" && e.ValueType == typeof(int));
        Assert.Contains(StateRegistry.Entries, e => e.Owner == typeof(Owner) && e.Name == "ChangedEvent");
    }
}
