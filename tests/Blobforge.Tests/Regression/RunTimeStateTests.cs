using System.Reflection;
using System.Runtime.CompilerServices;
using Blobforge.Engine;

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

    static IEnumerable<string> WritableStatics(Assembly assembly) =>
        from t in assembly.GetTypes()
        where t.GetCustomAttribute<CompilerGeneratedAttribute>() == null
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral && !f.IsInitOnly
        select $"{t.Name}.{PropertyName(f)}";

    static bool IsAutoProperty(FieldInfo f) => f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    static string PropertyName(FieldInfo f) => IsAutoProperty(f) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    [Fact]
    public void NoWritableStaticOutsideTheHostSlots()
    {
        var all = WritableStatics(typeof(Game).Assembly).Concat(WritableStatics(typeof(EngineHost).Assembly)).ToHashSet();
        // a static event, an Instance or a service reference goes into a HostLocal slot (see HostLocal.cs)
        Assert.Empty(all.Where(n => !Allowed.Contains(n)).OrderBy(n => n));
        Assert.Subset(all, Allowed); // the exceptions are still there, so the search still sees statics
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
