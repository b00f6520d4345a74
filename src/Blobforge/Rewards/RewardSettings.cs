namespace Blobforge;

/// <summary>
/// The authored values of the reward loop, in one place so the economy can be read and tuned together.
/// A coin video pays 150, a finished slime 50 and a day away about 770, so a bought case is a day's
/// coins: with the welcome-back case and a free case or two, a daily player opens three or four cases
/// a day. A case opens two of the 49 entries a new player lacks, so the whole catalog takes about a
/// week of daily visits, the recipes (the rarest prize) longest.
/// </summary>
public static class RewardSettings
{
    /// <summary>Coins for one case.</summary>
    public const int PriceForCase = 900;

    // Draw bands over 0..1, tested recipe, colour, decoration. Recipes change the most and are the
    // fewest, so they are the rarest prize; colours, the biggest catalog, the most common.
    public const float MinChanceReciple = 0f, MaxChanceReciple = 0.25f;
    public const float MinChanceColor = 0.25f, MaxChanceColor = 0.7f;
    public const float MinChanceDecorate = 0.7f, MaxChanceDecorate = 1f;

    /// <summary>Minutes between free cases: eight hours, so a player who looks in the morning and the evening gets two a day.</summary>
    public const int AddHoursOnTime = 480;

    /// <summary>Welcome-back coins per whole minute away: 30 an hour, a case's worth after ten hours.</summary>
    public const float RewardModifer = 0.5f;
    /// <summary>Welcome-back cases at every showing.</summary>
    public const int CountCase = 1;
    /// <summary>Welcome-back bonus for a real absence.</summary>
    public const int CountRewardMoney = 50;
    /// <summary>
    /// Minutes since the last quit or pause before a start pays a welcome-back: a restart must not farm it.
    /// </summary>
    public const int MinMinutesAway = 30;
    /// <summary>Minutes of absence counted at most (one day): a week away pays what a day does, 770 coins.</summary>
    public const int MaxMinutesAway = 24 * 60;

    /// <summary>Coins per rewarded share: a third of a case.</summary>
    public const int CountAward = 100;
    /// <summary>Rewarded shares per period.</summary>
    public const int MaxShare = 3;
    /// <summary>Days the share offer rests once the allowance is used up.</summary>
    public const int CountShareDay = 1;

    /// <summary>Seconds a video request may wait for a video before the player is told there is none.</summary>
    public const float VideoWaitSeconds = 6f;
}
