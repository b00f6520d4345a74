namespace Blobforge;

/// <summary>The kind of reward asked for with a rewarded video and paid when it was watched.</summary>
public enum RewardType : int
{
    Cases = 0,
    Coins = 1,
    Item = 2,
    Double = 3,
}
