using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Squish sounds of the touch surface over the slime: one on press, one on release, and one
/// each time enough dragging has piled up. Rubbing counts as the squared drag delta per event,
/// so fast strokes sound far more often than slow ones.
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

    public Random random = GameRandom.Create();

    public void OnPointerDown(PointerEventData e)
    {
        if (downSounds.Length == 0) return;
        rndDownClip = random.Next(downSounds.Length);
        Play(downSounds[rndDownClip]);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (upSound.Length == 0) return;
        rndUpClip = random.Next(upSound.Length);
        Play(upSound[rndUpClip]);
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
        Play(dragSlime[rndDragClip]);
    }

    static void Play(SoundSettings? s) => SoundManager.Instance?.PlaySoundOfType(s);
}
