namespace Throngburg.Game.Battle;

/// <summary>What decides a place in the rank lists: the crowd size, then the time of the final death.</summary>
public sealed class RankCompareData
{
    public RankCompareData()
    {
    }

    public RankCompareData(int mTotalMembers, ulong mkilledTime)
    {
        totalMembers = mTotalMembers;
        killedTime = mkilledTime;
    }

    public int totalMembers;
    public ulong killedTime;
}
