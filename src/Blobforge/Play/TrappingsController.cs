using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Decoration points lying on the slime: scattered on the first frame, and while the finger is down
/// every point within the distance band around the finger's spot slides towards it in the
/// horizontal plane, faster the longer the press lasts and the nearer the point is.
/// </summary>
public sealed class TrappingsController : Component, IPointerDownHandler
{
    /// <summary>Time scale of the slide.</summary>
    public float duration = 2f;
    /// <summary>Upper bound of the distance band: points farther away stay.</summary>
    public float minDistance = 0.7f;
    /// <summary>Lower bound of the distance band: points nearer than this stay.</summary>
    public float maxDistance = 0.06f;
    /// <summary>The scene camera; the frame's pointer ray goes through the main camera.</summary>
    public Camera? camera;
    public Transform[] points = Array.Empty<Transform>();
    public Material[] materials = Array.Empty<Material>();
    public float minXPos = -0.5f, maxXPos = 0.5f;
    /// <summary>The z range of the scatter (world z).</summary>
    public float minYPos = -0.5f, maxYPos = 0.5f;
    /// <summary>Upper clamp of the slide parameter.</summary>
    public float maxSpeed = 0.08f;
    public float x, z;
    public float time;
    public float distance;
    public float startTime;
    public string textureKey = "Texture2D_E9E077A3";
    public Ray ray;
    public RaycastHit hit;

    internal Random random = GameRandom.Create();

    protected override void OnFirstFrame()
    {
        foreach (var p in points)
        {
            if (p == null) continue;
            float px = minXPos + (float)random.NextDouble() * (maxXPos - minXPos);
            float pz = minYPos + (float)random.NextDouble() * (maxYPos - minYPos);
            p.position = new Vector3(px, p.position.Y, pz);
            int angle = random.Next(360);
            p.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }

    public void OnPointerDown(PointerEventData e) => startTime = (float)Time.time;

    protected override void OnFrame()
    {
        // the frame's one pointer ray; a press that began on a button is not a finger on the slime
        var pointer = EngineHost.Current?.Pointer;
        if (pointer == null || !pointer.worldPressed) return;
        ray = pointer.ray;
        if (pointer.Raycast(out hit)) UpdateTransformPoint(hit.point);
    }

    /// <summary>Sets the decoration texture of every point's material.</summary>
    public void SetTextureForPoints(Texture2D texture)
    {
        foreach (var m in materials) m?.SetTexture(textureKey, texture);
    }

    /// <summary>One slide step of every point in the band towards <paramref name="pointPos"/>.</summary>
    public void UpdateTransformPoint(Vector3 pointPos)
    {
        foreach (var p in points)
        {
            if (p == null) continue;
            var at = p.position;
            distance = Vector3.Distance(at, pointPos);
            if (!(distance >= maxDistance && distance <= minDistance)) continue;
            float span = distance * duration;
            // a point right under the finger (or a zero time scale) has no way left to go: it takes the
            // largest step instead of dividing by zero
            time = span > 1e-6f ? ((float)Time.time - startTime) / span : maxSpeed;
            time = Math.Clamp(float.IsNaN(time) ? maxSpeed : time, 0f, MathF.Max(0f, maxSpeed));
            x = SmoothStep(at.X, pointPos.X, time);
            z = SmoothStep(at.Z, pointPos.Z, time);
            p.position = new Vector3(x, at.Y, z);
        }
    }

    /// <summary>a + (b - a) w with w = 3t² - 2t³, t clamped to 0..1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float w = t * t * (3f - 2f * t);
        return a + (b - a) * w;
    }
}
