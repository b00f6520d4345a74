using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The player's whole persistent progress. Field order is the key order of the stored JSON,
/// so fields must not be reordered.
/// </summary>
public sealed class Save
{
    public RewardDates theLastOfPlayerDate = new();
    public int countOfAwardShare;
    public bool isHaveAwardOfShare;
    public RewardDates awarOfShareDate = new();
    public bool isOnTimer;
    public int countTransitionGameScene;
    public int countTransitionCreateScene;
    public int countOfCase;
    public int countOfMoney;
    public int languageID;
    public int crrntSlimeID;
    public RewardDates rewardDate = new();
    public RewardDates startGameDate = new();
    public bool isOnSound;
    public bool[] isOpenSlimeColor = Array.Empty<bool>();
    public bool[] isOpenSlimeReciples = Array.Empty<bool>();
    public bool[] isOpenSlimeTrappings = Array.Empty<bool>();
    public Slime[] slimes = Array.Empty<Slime>();
}
