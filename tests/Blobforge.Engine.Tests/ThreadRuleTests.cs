/*
 * Checks that scene changes, frames, time, input and rendering are refused off the host's main
 * thread. Setup builds a one-object scene on the test thread and steps it once; OnAnotherThread
 * then runs an action on a fresh thread and hands back what it threw. The tests check the
 * exception and also that the scene's state is as Setup left it.
 */
using System.Collections;

namespace Blobforge.Engine.Tests;

/// <summary>Scene objects, frames and run-time state belong to the host's main thread.</summary>
public class ThreadRuleTests
{
    sealed class Probe : Component
    {
        public IEnumerator Idle() { yield return Wait.NextFrame; }
    }

    /// <summary>
    /// Returns null when the action did not throw. The join comes before the return, so the caller
    /// reads the result only after the thread has ended.
    /// </summary>
    static Exception? OnAnotherThread(Action act)
    {
        Exception? caught = null;
        var t = new Thread(() =>
        {
            try { act(); }
            catch (Exception ex) { caught = ex; }
        });
        t.Start();
        t.Join();
        return caught;
    }

    static (HeadlessHost host, Probe probe) Setup()
    {
        var host = new HeadlessHost();
        Probe probe = null!;
        host.Scenes.Register("S", s => probe = new SceneObject("probe", s).AddComponent<Probe>());
        host.Scenes.LoadImmediate("S");
        // This single step brings the probe to Running and the frame and render counts to 1, the
        // values that the tests compare with later.
        host.Step();
        return (host, probe);
    }

    /// <summary>
    /// The cases are names, not delegates, because the actions need the host and objects that each
    /// test run builds for itself.
    /// </summary>
    public static TheoryData<string> Touches => new()
    {
        "SetActive", "AddComponent", "Destroy object", "Destroy component", "StartSequence", "Step", "enabled", "SetParent", "new root",
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TouchingTheSceneFromAWorkerThread_FailsLoudly_AndChangesNothing(string touch)
    {
        var (host, probe) = Setup();
        using (host)
        {
            var obj = probe.gameObject;
            // "Step" is handled by the default arm, so a name added to Touches without an arm of
            // its own would test Step again.
            Action act = touch switch
            {
                "SetActive" => () => obj.SetActive(false),
                "AddComponent" => () => obj.AddComponent<Probe>(),
                "Destroy object" => () => SceneObject.Destroy(obj),
                "Destroy component" => () => SceneObject.Destroy(probe),
                "StartSequence" => () => probe.StartSequence(probe.Idle()),
                "enabled" => () => probe.enabled = false,
                "SetParent" => () => new SceneObject("child").SetParent(obj),
                "new root" => () => _ = new SceneObject("root", host.Scenes.activeScene!),
                _ => () => host.Step(),
            };
            var ex = OnAnotherThread(act);
            Assert.IsType<InvalidOperationException>(ex);
            // The text is checked too, as an InvalidOperationException could also come from some
            // other rule.
            Assert.Contains("main thread", ex!.Message);
            Assert.True(obj.activeSelf);
            Assert.True(probe.enabled);
            Assert.Equal(ComponentStage.Running, probe.Stage);
            // The probe's object is still the only root, so neither "new root" nor the child made
            // for "SetParent" has slipped into the scene.
            Assert.Single(host.Scenes.activeScene!.Roots);
            Assert.Single(obj.GetComponents<Probe>());
            Assert.Equal(1, host.Clock.FrameCount);
        }
    }

    [Fact]
    public void OffTheMainThread_ThereIsNoCurrentHost_AndTimeAndInputFail()
    {
        var (host, _) = Setup();
        using (host)
        {
            Assert.Same(host.Engine, EngineHost.Current);
            // Starts as a real host, so the null checked below can only come from the worker's own
            // read.
            EngineHost? seen = host.Engine;
            Assert.Null(OnAnotherThread(() => seen = EngineHost.Current));
            Assert.Null(seen);
            Assert.IsType<InvalidOperationException>(OnAnotherThread(() => _ = Time.time));
            Assert.IsType<InvalidOperationException>(OnAnotherThread(() => _ = Input.mousePosition));
        }
    }

    [Fact]
    public void TheRenderer_IsOnlyCalledOnTheMainThread()
    {
        var (host, _) = Setup();
        using (host)
        {
            Assert.IsType<InvalidOperationException>(OnAnotherThread(() => host.Renderer.Render(host.Engine)));
            Assert.Equal(1, host.Renderer.FramesRendered);
        }
    }
}
