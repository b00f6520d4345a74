using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One marker point of the steps line: "Idle" while waiting, "Complite" once its threshold is passed.</summary>
public sealed class PointForLine : Component
{
    public bool isComplite;
    public Animator? animator;
    public RectTransform? rectTransform;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnActivate() => animator?.SetTrigger("Idle");

    protected override void OnDeactivate() => isComplite = false;

    /// <summary>Centres the point on a canvas position (canvas units from the canvas's top left).</summary>
    public void SetPosition(Vector2 pos)
    {
        var rt = rectTransform ?? GetComponent<RectTransform>();
        var parent = rt?.parentRect;
        if (rt == null) return;
        var origin = parent?.CanvasRect() ?? new RectF(0, 0, 0, 0);
        var scale = parent?.AccumulatedScale() ?? Vector2.One;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2((pos.X - origin.x) / MathF.Max(scale.X, 1e-6f), (pos.Y - origin.y) / MathF.Max(scale.Y, 1e-6f));
    }

    public void ActivateObject()
    {
        animator?.SetTrigger("Complite");
        isComplite = true;
    }

    public bool GetIsComplite() => isComplite;
}
