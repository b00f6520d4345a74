/*
 * Combines the group settings on an object and its ancestors into one answer. Each static query
 * walks the parent chain to the root, skipping disabled groups. Alphas multiply along the way,
 * while a single false flag decides the answer for the whole subtree.
 */
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Fades and switches interactivity of a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Product of the alphas of every group from here up.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            // Nested groups at 0.5 and 0.5 give 0.25; with no enabled group the result stays 1.
            if (g != null && g.enabled) a *= g.alpha;
        }
        return a;
    }

    public static bool IsInteractable(SceneObject o)
    {
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    public static bool BlocksRaycasts(SceneObject o)
    {
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.blocksRaycasts) return false;
        }
        return true;
    }
}
