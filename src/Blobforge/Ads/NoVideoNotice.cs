using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A short message over the scene ("no video right now", "not enough coins"): fades in, stays a few
/// seconds and goes. It lets every tap through, and it is placed where it covers no control a player
/// could reach at the moment it shows. One per scene (<see cref="In"/>).
/// </summary>
public sealed class NoVideoNotice : Component
{
    public const string ObjectName = "NoVideoNotice";

    public SceneObject? pill;
    public Label? text;
    public CanvasGroup? group;
    /// <summary>Seconds the message stays, fades included.</summary>
    public float showSeconds = 3f;

    /// <summary>Heights tried for the message, as fractions of the screen from the top: the first that covers no control is taken.</summary>
    public static readonly float[] Heights = { 0.72f, 0.9f, 0.55f, 0.36f, 0.15f };

    double shownAt = double.NaN;

    public bool IsShowing => pill?.activeSelf == true;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        pill?.SetActive(true);
        PlaceClearOfControls();
        shownAt = Time.time;
        if (group != null) group.alpha = 0f;
    }

    /// <summary>The scene's notice, built on first use.</summary>
    public static NoVideoNotice In(Scene scene) =>
        scene.Find(ObjectName)?.GetComponent<NoVideoNotice>() ?? Build(scene);

    protected override void OnFrame()
    {
        if (double.IsNaN(shownAt) || pill == null) return;
        float t = (float)(Time.time - shownAt);
        if (t >= showSeconds)
        {
            pill.SetActive(false);
            shownAt = double.NaN;
            return;
        }
        const float fade = 0.25f;
        if (group != null) group.alpha = Math.Clamp(Math.Min(t / fade, (showSeconds - t) / fade), 0f, 1f);
    }

    void PlaceClearOfControls()
    {
        var rt = pill?.GetComponent<RectTransform>();
        var host = EngineHost.Current;
        if (rt == null || host == null) return;
        var controls = ReachableControls(host);
        foreach (var h in Heights)
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, h);
            var r = rt.ScreenRect();
            if (!controls.Exists(c => Overlap(c, r))) return;
        }
        // every height covers something: the usual one
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, Heights[0]);
    }

    static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>Screen rects of the buttons and fields a tap would reach now (not hidden under a panel or out of a list's view).</summary>
    public static List<RectF> ReachableControls(EngineHost host)
    {
        var found = new List<RectF>();
        void Walk(SceneObject o)
        {
            if (!o.activeInHierarchy) return;
            bool control = o.GetComponent<Button>() is { } b ? b.IsInteractable() : o.GetComponent<InputField>() is { interactable: true };
            if (control && o.GetComponent<RectTransform>() is { } rt)
            {
                var r = rt.ScreenRect();
                if (host.Events.UiTargetAt(r.center) is { } hit && IsWithin(hit, o)) found.Add(r);
            }
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var root in host.Scenes.LiveRoots().ToArray()) Walk(root);
        return found;
    }

    static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Builds the notice on its own canvas over the scene (hidden until shown).</summary>
    public static NoVideoNotice Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 950);
        var notice = root.AddComponent<NoVideoNotice>();
        var pill = UiKit.Panel(root, "NoVideoPill", new Color(0.1f, 0.05f, 0.2f, 0.92f),
            rt => rt.At(new Vector2(0.5f, Heights[0]), Vector2.Zero, new Vector2(900, 170)), radius: 85);
        pill.raycastTarget = false;
        pill.outlineWidth = 4;
        pill.outlineColor = UiKit.Gold;
        notice.pill = pill.gameObject;
        notice.group = pill.gameObject.AddComponent<CanvasGroup>();
        notice.group.blocksRaycasts = false;
        notice.text = UiKit.Text(pill.gameObject, "NoVideoText", "", 50, UiKit.TextLight, rt => rt.Stretch(40, 12, 40, 12), bold: true);
        pill.gameObject.SetActive(false);
        return notice;
    }
}
