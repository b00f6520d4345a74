/*
 * Checks that CodeWarmUp.Run compiles a type's code without running it, and that
 * CodeWarmUp.AppCode lists an assembly's libraries before the assembly itself. The first test
 * watches two counts around the first real use of Subject: Probe.initialisations shows whether its
 * code ran, and the runtime's count of compiled methods shows whether anything was left to
 * compile. Subject must not be used earlier in the process, because its static initialiser runs
 * once and compiled code stays compiled.
 */
using System.Runtime;

namespace Blobforge.Engine.Tests;

/// <summary>Code compiled ahead of its first call: nothing of it runs, and the call then compiles nothing.</summary>
public class CodeWarmUpTests
{
    interface IDoubler
    {
        int Twice(int x);
    }

    struct Sample
    {
        public int value;
    }

    /// <summary>
    /// The count lives outside Subject, since reading a static field of Subject could itself set
    /// off the initialiser being watched.
    /// </summary>
    static class Probe
    {
        public static int initialisations;
    }

    sealed class Subject : IDoubler
    {
        static readonly int offset = Initialise();
        readonly List<Sample> samples = new();

        static int Initialise()
        {
            Interlocked.Increment(ref Probe.initialisations);
            return 1;
        }

        // an interface implementation, which PrepareMethod on its own leaves uncompiled
        public int Twice(int x) => x * 2;

        public int Sum(int n)
        {
            int s = 0;
            for (int i = 0; i < n; i++) s += i;
            return s + offset;
        }

        public int Keep(int value)
        {
            samples.Add(new Sample { value = value });
            return samples.Count;
        }
    }

    [Fact]
    public void WarmedUpCode_IsCompiledButNotRun()
    {
        var result = CodeWarmUp.Run(new[] { typeof(Subject) }, new[] { typeof(Subject).Assembly });

        Assert.True(result.Prepared >= 5, $"prepared {result.Prepared}");
        Assert.Equal(0, result.Failed);
        Assert.Equal(0, Probe.initialisations);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var subject = new Subject();
        IDoubler doubler = subject;
        // Twice(3) is 6, Sum(4) is 0+1+2+3 plus the offset of 1, so 7, and Keep(5) returns the
        // list's new count, 1.
        int sum = doubler.Twice(3) + subject.Sum(4) + subject.Keep(5);
        // Read before the asserts below, whose own first calls may compile code on this thread.
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(6 + 7 + 1, sum);
        Assert.Equal(1, Probe.initialisations);
        // the constructor, the static initialiser, an interface method, a loop and a list of a struct
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void AppCode_ListsLibrariesBeforeTheirUsers_WithoutTheFramework()
    {
        var code = CodeWarmUp.AppCode(typeof(EngineHost).Assembly);
        var names = code.Select(a => a.GetName().Name).ToList();

        Assert.Equal("Blobforge.Engine", names[^1]);
        Assert.Contains("Jitter2", names);
        Assert.DoesNotContain(typeof(object).Assembly.GetName().Name, names);
        Assert.DoesNotContain("System.Runtime", names);
    }
}
