using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>
/// The placed city as the bots see it: the node manager's patrol points, the walker manager's walkers, the poison
/// circle's target; the paths come from the placed map's own path finder.
/// </summary>
public sealed class CityBotWorld : IBotWorld
{
    public IReadOnlyList<Actor> Walkers => NPCManager.instance.NpcList;

    /// <summary>The context whose bots think on the city that the world places.</summary>
    public static BattleContext AddTo(BattleContext context) => BotFactory.AddTo(context, new CityBotWorld());

    /// <summary>The placed map's path finder is the active one; called as each bot is created.</summary>
    public static void EnsurePathfinder()
    {
        if ((GameManager.CurrentMapObject as MapObject)?.Pathfinder is { } finder)
        {
            GridPathfinder.active = finder;
        }
    }

    public bool RandomNav(ref object? wayPoint, LfVector from, out LfVector target)
    {
        var node = wayPoint as MapNode;
        MapNodeMgr.instance?.RandomNav(ref node, from);
        wayPoint = node;
        target = node?.lfPos ?? BotWorld.NotFoundVector3;
        return node is not null;
    }

    public LfVector GetTargetSafeAreaPos() => PoisonAreaMgr.instance.GetTargetSafeAreaPos();
}
