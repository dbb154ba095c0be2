using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>
/// The placed city as the bots see it: the node manager's patrol points, the walker manager's walkers, the poison
/// circle's target, and a path finder over the map's walkable grid, built once per placed map.
/// </summary>
public sealed class CityBotWorld : IBotWorld
{
    private static WalkableGrid? s_builtFrom;

    public IReadOnlyList<Actor> Walkers => NPCManager.instance.NpcList;

    /// <summary>Bots of the coming battle think on the city that the world installs.</summary>
    public static void Install() => BotFactory.Install(new CityBotWorld());

    /// <summary>The path finder of the placed map's grid; called as each bot is created.</summary>
    public static void EnsurePathfinder()
    {
        WalkableGrid? grid = (GameManager.CurrentMapObject as MapObject)?.Grid;
        if (grid is null || ReferenceEquals(grid, s_builtFrom))
        {
            return;
        }

        var graph = new GridGraph(grid.Width, grid.Depth, grid.CellSize, LfVector.zero, grid.IsWalkable);
        GridPathfinder.active = new GridPathfinder(graph);
        s_builtFrom = grid;
    }

    public bool RandomNav(ref object? wayPoint, LfVector from, out LfVector target)
    {
        MapNode? node = wayPoint as MapNode;
        MapNodeMgr.instance?.RandomNav(ref node, from);
        wayPoint = node;
        target = node?.lfPos ?? BotWorld.NotFoundVector3;
        return node is not null;
    }

    public LfVector GetTargetSafeAreaPos() => PoisonAreaMgr.instance.GetTargetSafeAreaPos();
}
