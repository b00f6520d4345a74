using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Ready-made effects, tuned for the portrait window.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// A burst of spinning gold coins that jump up and fall, drawn over the UI from the screen spot of
    /// <paramref name="uiObject"/> (an object with a rect). Start it with <see cref="ParticleSystem.Play"/>.
    /// </summary>
    public static ParticleSystem AddCoinBurst(SceneObject uiObject, int coins = 28)
    {
        if (uiObject.GetComponent<UiParticleAnchor>() == null) uiObject.AddComponent(new UiParticleAnchor());
        var sparkle = uiObject.AddComponent(new ParticleSystem
        {
            shape = ParticleShape.Sparkle, additive = true, drawOverUi = true, burstCount = coins / 2, duration = 0.2f,
            startLifetime = 0.7f, startSpeed = 1.1f, spreadAngle = 180f, startSize = 0.09f, endSizeFactor = 0.1f,
            gravity = Vector3.Zero, drag = 2f, startColor = new Color(1f, 0.95f, 0.6f, 1f), startColorAlt = Color.white,
            endColor = new Color(1f, 0.9f, 0.4f, 0f), seed = 77,
        });
        var coinsPs = uiObject.AddComponent(new ParticleSystem
        {
            shape = ParticleShape.Coin, drawOverUi = true, burstCount = coins, duration = 0.2f,
            startLifetime = 1.3f, lifetimeRandomness = 0.2f, startSpeed = 1.9f, speedRandomness = 0.35f,
            spreadAngle = 40f, direction = Vector3.UnitY, startSize = 0.065f, sizeRandomness = 0.2f, endSizeFactor = 0.85f,
            gravity = new Vector3(0, -4.2f, 0), drag = 0.4f, maxAngularVelocity = 9f,
            startColor = Color.white, startColorAlt = new Color(1f, 0.92f, 0.75f, 1f), endColor = new Color(1f, 1f, 1f, 0f),
            colorChangeFraction = 0.3f, seed = 78,
        });
        _ = sparkle;
        return coinsPs;
    }

    /// <summary>Soft sparkles streaming from a point while playing (a finger on the slime).</summary>
    public static ParticleSystem AddSparkles(SceneObject obj) => obj.AddComponent(new ParticleSystem
    {
        shape = ParticleShape.Sparkle, additive = true, burstCount = 0, emissionRate = 40f, duration = 0.1f, loop = true,
        startLifetime = 0.7f, startSpeed = 1.2f, startSize = 0.16f, endSizeFactor = 0.2f, gravity = new Vector3(0, 0.6f, 0),
        spreadAngle = 70f, emitRadius = 0.15f, startColor = new Color(1f, 1f, 1f, 0.95f), startColorAlt = Color.FromHex("#ffd6f0"),
        endColor = new Color(1f, 0.8f, 0.95f, 0f), maxParticles = 200,
    });
}
