using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The progress bar above the plate with one marker point per threshold of the current mixing state.
/// A call completes at most one point, the leftmost one that is due, each with its own sound.
/// </summary>
public sealed class SlimeStepsLine : Component
{
    public SoundSettings? lineSound;
    public int sizeOfBuffer = 12;
    public Slider? slider;
    /// <summary>Left and right end anchors of the line.</summary>
    public RectTransform[] points = Array.Empty<RectTransform>();
    public Prefab? pointPref;
    public SceneObject? parent;
    public SceneObject? creatSlimeCanvas;
    public float[] sliderValues = Array.Empty<float>();
    public PointForLine[] poolPoints = Array.Empty<PointForLine>();
    bool built;

    protected override void OnFirstFrame()
    {
        BuildPool();
        CreateSlimeController.ChoiseSlimeRecipleEvent += CreateCountSteps;
        creatSlimeCanvas?.SetActive(false);
    }

    void BuildPool()
    {
        if (built) return;
        built = true;
        poolPoints = Array.Empty<PointForLine>();
        Grow(Math.Max(1, sizeOfBuffer));
        sliderValues = new float[poolPoints.Length];
    }

    void Grow(int count)
    {
        if (pointPref == null || parent == null) return;
        var list = poolPoints.ToList();
        for (int i = 0; i < count; i++)
        {
            var clone = pointPref.Instantiate(parent);
            clone.name = $"Point_{list.Count}";
            // keep whatever was drawn last under the parent on top
            clone.SetSiblingIndex(parent.Children.Count - 2);
            var p = clone.GetComponent<PointForLine>() ?? clone.AddComponent<PointForLine>();
            clone.SetActive(false);
            list.Add(p);
        }
        poolPoints = list.ToArray();
    }

    public void CreateCountSteps(SlimeReciple? reciple, int counStep)
    {
        BuildPool();
        if (counStep < 1) return;
        if (counStep > poolPoints.Length)
        {
            // a recipe longer than the authored pool gets extra points rather than losing thresholds
            Log.Warning($"Steps line has {poolPoints.Length} points for {counStep} steps; adding points");
            Grow(counStep - poolPoints.Length);
            if (counStep > poolPoints.Length) counStep = poolPoints.Length; // no template: clamp
        }
        foreach (var p in poolPoints) p.gameObject.SetActive(false);
        foreach (var p in poolPoints) p.isComplite = false;
        if (slider != null) slider.value = slider.minValue;

        var l = Center(points.Length > 0 ? points[0] : null);
        var r = Center(points.Length > 1 ? points[1] : null);
        float delta = (r.X - l.X) / counStep;
        float x = l.X, sum = 0f, part = 1f / counStep;
        sliderValues = new float[counStep];
        for (int i = 0; i < counStep; i++)
        {
            var p = poolPoints[i];
            p.gameObject.SetActive(true);
            x += delta;
            p.SetPosition(new Vector2(x, l.Y));
            sum += part;
            sliderValues[i] = sum;
        }
        // matches the plate: the last point completes at a progress of exactly 1
        sliderValues[counStep - 1] = MathF.Min(sliderValues[counStep - 1], 1f);
    }

    static Vector2 Center(RectTransform? rt) => rt == null ? Vector2.Zero : rt.CanvasRect().center;

    public void ChangeValue(float value)
    {
        if (slider != null) slider.value = value;
        for (int i = 0; i < sliderValues.Length && i < poolPoints.Length; i++)
        {
            if (value >= sliderValues[i] && !poolPoints[i].GetIsComplite())
            {
                poolPoints[i].ActivateObject();
                SoundManager.Instance?.PlaySoundOfType(lineSound);
                return;
            }
        }
    }
}
