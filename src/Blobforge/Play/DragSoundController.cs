using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Squish sounds of the touch surface over the slime: one on press, one on release, and one
/// each time enough dragging has piled up. Rubbing counts as the squared drag delta per event,
/// so fast strokes sound far more often than slow ones. With <see cref="speedVariation"/> and
/// <see cref="pitchJitter"/> authored, each sound is bent a little: a brisk stroke squishes louder and
/// higher than a slow one, and no two presses sound quite alike.
/// </summary>
public sealed class DragSoundController : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Amount of dragging between two drag sounds.</summary>
    public float playeSoundDis = 10f;
    public SoundSettings[] dragSlime = Array.Empty<SoundSettings>();
    public SoundSettings[] downSounds = Array.Empty<SoundSettings>();
    public SoundSettings[] upSound = Array.Empty<SoundSettings>();
    /// <summary>Divisor of the squared drag delta.</summary>
    public float dividerValue = 1000f;
    public int rndUpClip, rndDownClip, rndDragClip;
    /// <summary>Dragging accumulated since the last drag sound.</summary>
    public float value;

    /// <summary>How much the stroke's speed moves volume (down to 1 − this) and pitch (±this/5); 0 plays the settings as authored.</summary>
    public float speedVariation;
    /// <summary>Random pitch spread of every sound, as a fraction (0.06 is ±6 %).</summary>
    public float pitchJitter;
    /// <summary>Drag speed, in pixels per event, that counts as a full-speed stroke.</summary>
    public float fullSpeed = 40f;

    public Random random = GameRandom.Create();

    public void OnPointerDown(PointerEventData e)
    {
        if (downSounds.Length == 0) return;
        rndDownClip = random.Next(downSounds.Length);
        Play(Varied(downSounds[rndDownClip], 1f));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (upSound.Length == 0) return;
        rndUpClip = random.Next(upSound.Length);
        Play(Varied(upSound[rndUpClip], 1f));
    }

    public void OnDrag(PointerEventData e) => AddDrag(e.delta.LengthSquared());

    /// <summary>One drag event of squared length <paramref name="squaredDelta"/>: at most one sound, the excess dropped.</summary>
    public void AddDrag(float squaredDelta)
    {
        if (dragSlime.Length == 0) return;
        // a zero or negative divisor would make the sum infinite or NaN and silence the slime for good
        float amount = dividerValue > 0f ? squaredDelta / dividerValue : squaredDelta;
        if (!float.IsFinite(amount) || amount <= 0f) return;
        value += amount;
        if (value < playeSoundDis) return;
        value = 0f;
        rndDragClip = random.Next(dragSlime.Length);
        float speed = fullSpeed > 0f ? MathF.Sqrt(MathF.Max(squaredDelta, 0f)) / fullSpeed : 1f;
        Play(Varied(dragSlime[rndDragClip], Math.Clamp(speed, 0f, 1f)));
    }

    /// <summary>The sound bent by the stroke's speed (0 slow .. 1 brisk) and a little chance; unchanged when nothing is authored.</summary>
    SoundSettings? Varied(SoundSettings? s, float speed)
    {
        if (s == null || (speedVariation <= 0f && pitchJitter <= 0f)) return s;
        float volume = s.volume * (1f - speedVariation * (1f - speed));
        float pitch = s.pitch * (1f + speedVariation * 0.2f * (speed - 0.5f) * 2f);
        if (pitchJitter > 0f) pitch *= 1f + pitchJitter * (float)(random.NextDouble() * 2 - 1);
        return new SoundSettings(s.clip, volume, pitch);
    }

    static void Play(SoundSettings? s) => SoundManager.Instance?.PlaySoundOfType(s);
}
