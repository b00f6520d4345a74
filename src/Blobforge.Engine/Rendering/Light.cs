using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A directional key light shining along its transform's forward, plus the scene's ambient colour.
/// Lit shaders take the first active one; without any, <see cref="Default"/> applies.
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.92f);
    public float intensity = 1f;
    public Color ambient = new(0.42f, 0.40f, 0.50f);

    public Vector3 direction => Vector3.Normalize(transform.forward);

    /// <summary>Light direction (towards the scene), colour times intensity, ambient.</summary>
    public readonly record struct Setting(Vector3 direction, Color color, Color ambient);

    public static Setting Default => new(Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f)), new Color(1f, 0.97f, 0.92f), new Color(0.42f, 0.40f, 0.50f));

    /// <summary>The light lit shaders use this frame.</summary>
    public static Setting Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host != null)
                foreach (var c in host.ActiveComponents)
                    if (c is Light l) return new Setting(l.direction, l.color * l.intensity, l.ambient);
            return Default;
        }
    }
}
