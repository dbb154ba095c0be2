using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// One leader's crowd: team, follower count, largest size, kills. Above 60 followers a fifth of the excess is not
/// drawn, so a big crowd is shown with fewer bodies than it counts.
/// </summary>
public sealed class GroupData
{
    public const int VisibleLimit = 60;

    /// <summary>0.2 truncated from the double: raw 858993459, a hair below a fifth.</summary>
    public static readonly FP CostPercent = FP.FromRaw(858993459);

    private int groupCount;
    private int maxTotalMembers = 1;

    public ulong groupId;
    public Player? groupLeader;
    public int resID;

    public int GroupCount
    {
        get => groupCount;
        set
        {
            if (maxTotalMembers < value + 1)
            {
                maxTotalMembers = value + 1;
            }

            groupCount = value;
        }
    }

    public int MaxTotalMembers => maxTotalMembers;

    public int KillCount { get; set; }

    public int KillAiCount { get; set; }

    public int LastKillCount { get; set; }

    public int LastKillAiCount { get; set; }

    public void Reset(Player? player)
    {
        groupId = 0;
        groupCount = 0;
        maxTotalMembers = 1;
        groupLeader = player;
        resID = 0;
        KillCount = 0;
        KillAiCount = 0;
        LastKillCount = 0;
        LastKillAiCount = 0;
    }

    public int GetVisibleNumber()
    {
        int n = groupCount;
        if (n <= VisibleLimit)
        {
            return n;
        }

        int hidden = ((FP)(n - VisibleLimit) * CostPercent).AsInt();
        return n - hidden;
    }
}
