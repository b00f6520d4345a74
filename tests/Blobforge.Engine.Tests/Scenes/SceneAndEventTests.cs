/*
 * Covers scene loading, prefab cloning, pointer events and rectangle layout on a headless host.
 * Scenes are registered as builder callbacks, then loaded at once or over several steps, and small
 * components count or log the calls they receive. Pointer input is queued on the host and
 * delivered by its steps. The UI tests share a canvas of 1080 x 1920 units shown in a window of
 * half that size, so expected values depend on which of the two units is meant.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class SceneAndEventTests
{
    /// <summary>
    /// Counts lifecycle calls, so a test can tell a callback that ran twice from one that ran once.
    /// </summary>
    sealed class Marker : Component
    {
        public int creates, activates, deactivates;
        protected override void OnCreate() => creates++;
        protected override void OnActivate() => activates++;
        protected override void OnDeactivate() => deactivates++;
    }

    [Fact]
    public void AsyncLoad_ReportsReadyAt09_ThenReplacesSceneButKeepsPersistentObjects()
    {
        var host = new HeadlessHost();
        Marker keep = null!, old = null!, fresh = null!;
        host.Scenes.Register("A", s =>
        {
            keep = new SceneObject("keep", s).AddComponent<Marker>();
            old = new SceneObject("old", s).AddComponent<Marker>();
        });
        host.Scenes.Register("B", s => fresh = new SceneObject("fresh", s).AddComponent<Marker>());
        host.Scenes.LoadImmediate("A");
        // Marked before the load starts, since the swap decides which objects survive.
        keep.gameObject.DontDestroyOnLoad();

        var load = host.Scenes.LoadSceneAsync("B");
        Assert.Equal(0f, load.progress);
        host.Step();
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        // The builder of B has already run by this step, or fresh would still be null here, but
        // its components have not been created yet. That waits for the next step, when the scenes
        // are swapped.
        Assert.Equal(0, fresh.creates);
        host.Step();
        Assert.True(load.isDone);
        Assert.Equal(1, old.deactivates);
        Assert.True(old.gameObject.isDestroyed);
        Assert.Equal(0, keep.deactivates);
        Assert.Equal((1, 1), (fresh.creates, fresh.activates));
        Assert.Same(keep.gameObject, host.Scenes.Find("keep"));
    }

    [Fact]
    public void Prefab_ClonedUnderLiveParent_GoesLiveOnce_AndDestroyDeactivatesSubtree()
    {
        var host = new HeadlessHost();
        SceneObject root = null!;
        host.Scenes.Register("A", s => root = new SceneObject("root", s));
        host.Scenes.LoadImmediate("A");
        // The builder makes the row without a parent. Instantiate puts it under a live one, and
        // neither the row nor its child may be created or activated a second time by the move.
        var prefab = new Prefab("row", () =>
        {
            var o = new SceneObject("row");
            o.AddComponent<Marker>();
            new SceneObject("child", o).AddComponent<Marker>();
            return o;
        });
        var a = prefab.Instantiate(root);
        var b = prefab.Instantiate(root);
        // Collected before the destroy, so the markers can still be asked afterwards.
        var markers = a.GetComponentsInChildren<Marker>();
        Assert.All(markers, m => Assert.Equal((1, 1), (m.creates, m.activates)));
        SceneObject.Destroy(a);
        Assert.All(markers, m => Assert.Equal(1, m.deactivates));
        // The destroyed clone leaves its parent's list at once, without a step in between.
        Assert.Single(root.Children);
        Assert.Same(b, root.Children[0]);
    }

    sealed class Handler : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.delta.X}");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
    }

    static (HeadlessHost host, SceneObject canvas) UiScene() => UiTestScene.Create();

    /// <summary>
    /// Anchor and pivot are both zero, so pos is the top left corner in canvas units. The Image
    /// gives the box something for the pointer to hit.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(new Vector2(0, 0), pos, size, Vector2.Zero);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Click_GoesToTopmostButton_OnlyWhenReleasedOverIt()
    {
        var (host, canvas) = UiScene();
        var under = Box(canvas, "under", new Vector2(0, 0), new Vector2(400, 400));
        var top = Box(canvas, "top", new Vector2(100, 100), new Vector2(200, 200));
        var bu = under.AddComponent<Button>();
        var bt = top.AddComponent<Button>();
        int u = 0, t = 0;
        bu.AddListener(() => u++);
        bt.AddListener(() => t++);
        // canvas units are twice the window pixels at 540 x 960
        host.TapAt(new Vector2(100, 100));
        Assert.Equal((0, 1), (u, t));
        host.TapAt(new Vector2(20, 20));
        Assert.Equal((1, 1), (u, t));
        // pressed on top, released far away: no click
        host.Drag(new Vector2(100, 100), new Vector2(400, 700), 5);
        Assert.Equal((1, 1), (u, t));
        bt.interactable = false;
        // A disabled button still covers what is beneath it: the lower button's count stays at 1
        // too.
        host.TapAt(new Vector2(100, 100));
        Assert.Equal((1, 1), (u, t));
    }

    [Fact]
    public void Drag_DeliversOneEventPerMovedFrame_ToThePressedHandler()
    {
        var (host, canvas) = UiScene();
        var box = Box(canvas, "box", new Vector2(0, 0), new Vector2(1080, 1920));
        var h = box.AddComponent<Handler>();
        host.Input.Press(new Vector2(10, 10));
        host.Step();
        host.Step(); // no movement, no drag
        host.Input.MoveTo(new Vector2(20, 10));
        host.Step();
        host.Input.MoveTo(new Vector2(50, 10));
        host.Step();
        host.Input.Release();
        host.Step();
        // The deltas are window pixels, 10 to 20 and 20 to 50, not doubled into canvas units.
        Assert.Equal(new[] { "down", "drag 10", "drag 30", "up" }, h.events);
    }

    [Fact]
    public void RectTransform_AnchorsPivotAndScale_ResolveToScreenPixels()
    {
        var (host, canvas) = UiScene();
        var panel = new SceneObject("panel", canvas);
        var prt = panel.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        prt.scale = new Vector2(0.5f, 0.5f);
        var child = new SceneObject("child", panel);
        var crt = child.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        // The panel's 400 x 200 halves to 200 x 100 around the canvas centre (540, 960), so it
        // starts at (440, 910). The child's inset of 10 lies inside the scaled panel and shrinks
        // to 5. Screen pixels are half of the canvas values.
        Assert.Equal(new RectF(440, 910, 200, 100).ToString(), prt.CanvasRect().ToString());
        Assert.Equal(new RectF(445, 915, 190, 90).ToString(), crt.CanvasRect().ToString());
        Assert.Equal(new RectF(222.5f, 457.5f, 95, 45).ToString(), crt.ScreenRect().ToString());
    }
}
