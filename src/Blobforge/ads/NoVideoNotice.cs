using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A short message over the scene ("no video right now"): fades in, stays a few seconds and goes.
/// Belongs to the scene of the placement that shows it.
/// </summary>
public sealed class NoVideoNotice : Component
{
    public const string ObjectName = "NoVideoNotice";

    public SceneObject? pill;
    public Label? text;
    public CanvasGroup? group;
    /// <summary>Seconds the message stays, fades included.</summary>
    public float showSeconds = 3f;

    double shownAt = double.NaN;

    public bool IsShowing => pill?.activeSelf == true;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        pill?.SetActive(true);
        shownAt = Time.time;
        if (group != null) group.alpha = 0f;
    }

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

    /// <summary>Builds the notice on its own canvas over the scene (hidden until shown).</summary>
    public static NoVideoNotice Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 950);
        var notice = root.AddComponent<NoVideoNotice>();
        var pill = UiKit.Panel(root, "NoVideoPill", new Color(0.1f, 0.05f, 0.2f, 0.92f),
            rt => rt.At(new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(900, 170)), radius: 85);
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
