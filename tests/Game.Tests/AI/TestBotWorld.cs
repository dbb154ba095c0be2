using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.AI;

/// <summary>A city for the bots without walkers: way points visited in turn, a fixed safe circle.</summary>
internal sealed class TestBotWorld(params LfVector[] wayPoints) : IBotWorld
{
    public List<Actor> WalkerList { get; } = [];

    public IReadOnlyList<Actor> Walkers => WalkerList;

    public LfVector SafeCentre { get; set; } = LfVector.zero;

    public bool RandomNav(ref object? wayPoint, LfVector from, out LfVector target)
    {
        if (wayPoints.Length == 0)
        {
            wayPoint = null;
            target = BotWorld.NotFoundVector3;
            return false;
        }

        // The caller's wayPoint carries the last index: with three points, null gives 0, then 1,
        // 2, and (2 + 1) % 3 is 0 again.
        int next = wayPoint is int i ? (i + 1) % wayPoints.Length : 0;
        wayPoint = next;
        target = wayPoints[next];
        return true;
    }

    public LfVector GetTargetSafeAreaPos() => SafeCentre;
}
