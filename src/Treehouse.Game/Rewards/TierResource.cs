namespace Treehouse.Game.Rewards;

/// <summary>
/// How the mystery boxes of the map are shared out in one tier: the share of boxes (percent) that pays each
/// resource and the amount one such box pays. Row t - 1 of the list belongs to tier t.
/// </summary>
[Serializable]
public sealed class TierResource
{
    public int woodPercentage;
    public int stonePercentage;
    public int plasticPercentage;
    public int greenPercentage;
    public int woodCount;
    public int stoneCount;
    public int plasticCount;
    public int greenCount;
}
