using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Turns rubbing on the slime into coins: each drag event adds its squared length / 100, and every
/// <see cref="maxDistance"/> of it pays <see cref="awardCount"/> coins, shown on the coin counter.
/// </summary>
public sealed class GameDrawingController : Component, IDragHandler
{
    public int awardCount = 5;
    public float maxDistance = 1500f;
    public Label? moneyText;
    /// <summary>Rubbing since the last award.</summary>
    public float countDistance;
    /// <summary>How long the counter takes to count up to a new total.</summary>
    public float countUpTime = 0.6f;
    /// <summary>Played with each award (through the player's sound switch).</summary>
    public SoundSettings? coinSound;

    /// <summary>Raised after each award with the coins now held.</summary>
    public event Action<int>? Awarded;

    Sequence? counting;
    int shown;

    protected override void OnFirstFrame()
    {
        shown = SaveController.Instance?.GetCountOfMoney() ?? 0;
        if (moneyText != null) moneyText.text = shown.ToString(CultureInfo.InvariantCulture);
    }

    public void OnDrag(PointerEventData e) => AddDrawing(e.delta.LengthSquared() / 100f);

    /// <summary>One drag event's worth of rubbing; at most one award, the excess dropped.</summary>
    public void AddDrawing(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        countDistance += amount;
        if (countDistance < maxDistance) return;
        countDistance = 0f;
        var save = SaveController.Instance;
        if (save == null) return;
        save.AddMoney(awardCount);
        int now = save.GetCountOfMoney();
        if (coinSound != null) GameSounds.PlayIfOn(coinSound);
        if (moneyText != null)
        {
            // count on from what the label shows, so quick awards chain into one count
            StopSequence(counting);
            int from = int.TryParse(moneyText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : shown;
            counting = StartSequence(ValuesManager.ValuesAnimation(from, now, countUpTime, moneyText));
            if (now <= from) moneyText.text = now.ToString(CultureInfo.InvariantCulture);
        }
        shown = now;
        Awarded?.Invoke(now);
    }
}
