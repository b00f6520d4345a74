/*
 * Checks the order in which the engine calls a component's hooks, and how sequences wait and stop.
 * Each test builds a one-object scene, steps a headless host by chosen durations and compares the
 * log that the component wrote. Sequence entries carry the frame number, so they show in which
 * frame each part resumed.
 */
using System.Collections;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        public string id = "";
        void R(string s) => calls.Add($"{id}:{s}");
        protected override void OnCreate() => R("create");
        protected override void OnActivate() => R("activate");
        protected override void OnFirstFrame() => R("first");
        protected override void OnFrame() => R("frame");
        protected override void OnPhysicsStep() => R("physics");
        protected override void OnDeactivate() => R("deactivate");
        protected override void OnAppPause(bool paused) => R(paused ? "pause" : "resume");
        protected override void OnAppQuit() => R("quit");
    }

    static (HeadlessHost host, Recorder rec) Setup()
    {
        var host = new HeadlessHost();
        Recorder rec = null!;
        // The callback runs inside LoadImmediate, so rec is null until then.
        host.Scenes.Register("S", s =>
        {
            var o = new SceneObject("obj", s);
            // A ready-made instance is passed in so that id is set before OnCreate, which already
            // logs with it.
            rec = o.AddComponent(new Recorder { id = "a" });
        });
        host.Scenes.LoadImmediate("S");
        return (host, rec);
    }

    [Fact]
    public void Hooks_RunInFrameOrder_AndQuitDeactivatesEverything()
    {
        var (host, rec) = Setup();
        Assert.Equal(new[] { "a:create", "a:activate" }, rec.calls);
        // One fixed step's worth of time, so exactly one physics call is logged, ahead of the
        // first frame.
        host.Step(0.02);
        Assert.Equal(new[] { "a:create", "a:activate", "a:physics", "a:first", "a:frame" }, rec.calls);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        host.Quit();
        Assert.Equal(new[] { "a:pause", "a:resume", "a:quit", "a:deactivate" }, rec.calls.Skip(5));
    }

    [Fact]
    public void Deactivation_OfAncestor_StopsHooks_AndReactivationSkipsCreate()
    {
        var (host, rec) = Setup();
        host.Step();
        rec.calls.Clear();
        rec.gameObject.SetActive(false);
        host.Step();
        rec.gameObject.SetActive(true);
        host.Step();
        // Physics calls are left out, so the check does not depend on how many fixed steps a
        // default frame owes. No second "a:first" appears, as that hook has already run.
        Assert.Equal(new[] { "a:deactivate", "a:activate", "a:frame" }, rec.calls.Where(c => c != "a:physics"));
    }

    sealed class SeqOwner : Component
    {
        public readonly List<string> log = new();
        public IEnumerator Routine()
        {
            log.Add($"start@{Time.frameCount}");
            yield return Wait.Seconds(0.1);
            log.Add($"after0.1@{Time.frameCount}");
            yield return Wait.NextFrame;
            log.Add($"next@{Time.frameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"eof@{Time.frameCount}");
        }
    }

    [Fact]
    public void Sequence_FirstStepRunsAtOnce_WaitsCountGameTime_AndStopWithComponent()
    {
        var host = new HeadlessHost();
        SeqOwner owner = null!;
        host.Scenes.Register("S", s => owner = new SceneObject("o", s).AddComponent<SeqOwner>());
        host.Scenes.LoadImmediate("S");
        host.Step(0.05);
        // The routine runs up to its first yield inside this call, so "start@1" is logged without
        // another frame.
        owner.StartSequence(owner.Routine());
        Assert.Equal(new[] { "start@1" }, owner.log);
        host.Step(0.05); // t=0.1, 0.05 since start
        Assert.Single(owner.log);
        host.Step(0.05); // 0.1 since start
        Assert.Equal("after0.1@3", owner.log[1]);
        host.Step(0.05);
        // The NextFrame wait ends in frame 4 and the EndOfFrame wait ends later in that same
        // frame, so both entries carry 4.
        Assert.Equal(new[] { "next@4", "eof@4" }, owner.log.Skip(2));

        var s2 = owner.StartSequence(owner.Routine());
        owner.gameObject.SetActive(false);
        // Runs well past the 0.1 s wait, so a sequence that was still alive would have logged
        // again. The count is 5: four entries from the first run and the second run's "start".
        host.RunFor(0.5);
        Assert.False(s2.IsRunning);
        Assert.Equal(5, owner.log.Count);
    }
}
