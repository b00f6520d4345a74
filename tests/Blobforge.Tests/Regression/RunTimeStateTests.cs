using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Tests.Regression;

/// <summary>Process-wide state is declared as host slots, so each host (and each test) has its own.</summary>
public class RunTimeStateTests
{
    // the few writable statics that are not run-time state of a host, each for a reason
    static readonly HashSet<string> Allowed = new(StringComparer.Ordinal)
    {
        "EngineHost.current",      // which host the thread runs ([ThreadStatic])
        "EngineHost.workerHost",   // which host a worker acts for ([ThreadStatic])
        "AdManager.loadingDepth",  // re-entry guard of one call on one thread ([ThreadStatic])
        "Canvas.counter",          // an increasing number that only orders canvases (Interlocked)
    };

    // readonly collections that are not run-time state either: tables written once by their
    // initialiser and only read, or process-wide stores behind a lock, each for a reason
    static readonly HashSet<string> AllowedCollections = new(StringComparer.Ordinal)
    {
        "Assets.cache",             // content files read once per process and shared read-only by every host (locked)
        "StateRegistry.entries",    // the list of slot declarations itself, the same for every host (locked)
        "FrameStages.Names",        // constant table: stage names of the frame summary
        "FrameStages.SummaryOrder", // constant table: stage order of the frame summary
        "NoVideoNotice.Heights",    // constant table: where the notice may sit
        "MenuScene.NativePositions",// constant table: gallery positions of ad blocks
        "GameSounds.Squish",        // constant tables: clip names of each sound
        "GameSounds.Drag",
        "GameSounds.Press",
        "GameSounds.Release",
        "SaveJson.SaveKeys",        // constant tables: the save record's keys in their stored order
        "SaveJson.SlimeKeys",
    };

    static readonly System.Reflection.Assembly[] Assemblies = { typeof(Game).Assembly, typeof(EngineHost).Assembly };

    [Fact]
    public void NoWritableStaticOutsideTheHostSlots()
    {
        var all = Assemblies.SelectMany(StaticFields.Writable).ToHashSet();
        // a static event, an Instance or a service reference goes into a HostLocal slot (see HostLocal.cs)
        Assert.Empty(all.Where(n => !Allowed.Contains(n)).OrderBy(n => n));
        Assert.Subset(all, Allowed); // the exceptions are still there, so the search still sees statics
    }

    [Fact]
    public void NoChangeableCollectionBehindAStaticReadonlyField()
    {
        // readonly keeps the reference, not the contents: a test or a scene that adds to such a
        // collection changes it for every host in the process
        var all = Assemblies.SelectMany(StaticFields.MutableCollections).ToHashSet();
        Assert.Empty(all.Where(n => !AllowedCollections.Contains(n)).OrderBy(n => n));
    }

    [Fact]
    public void TheGamesSingletonsAndEvents_AreHostSlots()
    {
        using var host = new HeadlessHost();
        _ = SaveController.Instance;
        _ = AdManager.Instance;
        var entries = StateRegistry.Entries;
        Assert.Contains(entries, e => e.Owner == typeof(SaveController) && e.Name == "Instance");
        Assert.Contains(entries, e => e.Owner == typeof(AdManager) && e.Name == "RewardVideoShowEvent");
    }
}
