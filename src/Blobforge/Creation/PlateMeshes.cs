using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Profiles of the mixing plate's meshes (the dish, its liquid disc, a resting slime dome), turned by <see cref="MeshKit.Lathe"/>.</summary>
public static class PlateMeshes
{
    /// <summary>A shallow dish: flat floor, a curved wall and a rounded lip.</summary>
    public static Mesh Dish(float radius = 1.6f, float depth = 0.28f)
    {
        var profile = new List<Vector2> { new(0, 0) };
        for (int i = 1; i <= 6; i++) profile.Add(new Vector2(radius * 0.72f * i / 6f, 0));
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            profile.Add(new Vector2(radius * (0.72f + 0.26f * MathF.Sin(t * MathF.PI / 2)), depth * (1 - MathF.Cos(t * MathF.PI / 2))));
        }
        profile.Add(new Vector2(radius * 1.02f, depth * 1.04f));
        profile.Add(new Vector2(radius * 1.06f, depth * 0.9f));
        profile.Add(new Vector2(radius * 1.07f, depth * 0.55f));
        return MeshKit.Lathe(profile, 64, "plate");
    }

    /// <summary>A flat disc (the liquid surface).</summary>
    public static Mesh Disc(float radius)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 4; i++) profile.Add(new Vector2(radius * i / 4f, 0));
        return MeshKit.Lathe(profile, 48, "liquid");
    }

    /// <summary>A soft dome of a resting slime, finely subdivided so it can dent.</summary>
    public static Mesh Dome(float radius = 1.05f, float height = 0.55f)
    {
        var profile = new List<Vector2>();
        const int rings = 24;
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings; // 0 at the top, 1 at the rim
            float ang = t * MathF.PI / 2;
            float r = radius * MathF.Sin(ang);
            float h = height * MathF.Cos(ang);
            profile.Add(new Vector2(r, h));
        }
        // tuck the rim under so the edge reads rounded
        profile.Add(new Vector2(radius * 0.97f, -0.02f));
        return MeshKit.Lathe(profile, 72, "plate slime");
    }
}
