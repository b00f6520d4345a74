using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Keeps the first-visit hand on the first open entry that shows in the list: its fingertip on the
/// entry's picture, its palm clear of the entry's name. As the list scrolls or changes (recipes, colours,
/// decorations) the hand moves with it, so it never points at a locked entry or into empty space.
/// </summary>
public sealed class TutorialHandPointer : Component
{
    /// <summary>The hand, laid out centred on a point of its parent.</summary>
    public RectTransform? hand;
    /// <summary>The list's content; its children are the entries, each with a "Lock" badge when locked.</summary>
    public SceneObject? content;
    /// <summary>Where the fingertip lands below the top of the entry's picture, in canvas units.</summary>
    public float tipDepth = 20f;

    protected override void OnFrame() => Place();

    public void Place()
    {
        if (hand == null || content == null) return;
        var target = FirstVisibleOpenEntry();
        var group = hand.gameObject.GetComponent<CanvasGroup>() ?? hand.gameObject.AddComponent<CanvasGroup>();
        group.alpha = target != null ? 1f : 0f;
        if (target == null) return;
        var picture = (target.gameObject.Children.FirstOrDefault()?.GetComponent<RectTransform>() ?? target).CanvasRect();
        var parent = hand.parentRect?.CanvasRect() ?? new RectF(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        // the fingertip sits at the top of the hand's rect, a little left of its middle (the tap scales it about its centre)
        var tip = new Vector2(picture.center.X + 20f, picture.y + tipDepth + hand.sizeDelta.Y / 2f);
        hand.anchoredPosition = tip - parent.center;
    }

    RectTransform? FirstVisibleOpenEntry()
    {
        var viewport = content!.parent?.GetComponent<RectTransform>()?.CanvasRect();
        foreach (var entry in content.Children)
        {
            if (!entry.activeInHierarchy) continue;
            if (entry.Find("Lock") is { activeSelf: true }) continue;
            var rt = entry.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.CanvasRect();
            if (viewport is { } v && (r.y < v.y - 1f || r.yMax > v.yMax + 1f)) continue;
            return rt;
        }
        return null;
    }
}
