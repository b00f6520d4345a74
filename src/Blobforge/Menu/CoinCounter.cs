/*
 * Polls the saved balance every frame and writes the label only when the number differs from the
 * one last written, or when the label is empty.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Keeps a coin label on the player's balance, whoever changes it.</summary>
public sealed class CoinCounter : Component
{
    public Label? text;
    int shown = int.MinValue;

    /// <summary>
    /// The sentinel makes the first frame after activation rewrite the label.
    /// </summary>
    protected override void OnActivate() => shown = int.MinValue;

    protected override void OnFrame()
    {
        var save = SaveController.Instance;
        if (text == null || save == null) return;
        int coins = save.GetCountOfMoney();
        if (coins == shown && text.text.Length > 0) return;
        shown = coins;
        text.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
