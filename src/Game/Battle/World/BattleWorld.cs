using Throngburg.Game.Battle.Map;
using Throngburg.Game.Config;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// Hands the battle driver the city and everything that lives in it: the map, the walkers and their schedule, the
/// poison circle and the lucky boxes. Run once per battle, before the driver places the map; the managers are
/// battle singletons and go with the battle.
/// </summary>
public static class BattleWorld
{
    /// <summary>
    /// Follower bodies readied per avatar: a big crowd's worth, so that crowds grow without new bodies.
    /// </summary>
    public const int ReadyFollowersPerAvatar = 192;

    /// <summary>Walker bodies readied: more than the town holds at the end of a battle.</summary>
    public const int ReadyWalkers = 320;

    /// <summary>
    /// The city of map row 1 and the walker schedule of the loaded tables, both read when a battle places its map:
    /// the launcher installs the world before the login has loaded any table.
    /// </summary>
    public static void Install(BattleContext context) => Install(context, () => (WalkerSchedule(), MapName()));

    public static void Install(BattleContext context, IEnumerable<PersonGenInterval> walkerSchedule,
        string mapName = MapDataLoader.DefaultMap)
    {
        List<PersonGenInterval> rows = [.. walkerSchedule];
        Install(context, () => (rows, mapName));
    }

    private static void Install(BattleContext context,
        Func<(IReadOnlyList<PersonGenInterval> Rows, string Map)> source)
    {
        LockstepDebug.NodeTotalValue = () => MapNodeMgr.instance?.NodeTotalValue ?? 0;
        context.MapFactory = () =>
        {
            // The managers of the last battle went with it: this battle's are bound before anything asks for them.
            BindManagers(context);
            var (rows, mapName) = source();
            var map = MapDataLoader.PlaceMap(mapName);
            MapTriggerMgr.instance?.CollectInfo(rows);
            return map;
        };
        BindManagers(context);
    }

    private static void BindManagers(BattleContext context)
    {
        context.Walkers = NPCManager.instance;
        context.WalkerSchedule = MapTriggerMgr.instance;
        context.Poison = PoisonAreaMgr.instance;
        context.LuckyBoxes = LuckyBoxMgr.instance;
        context.ReadyBodies = (ReadyFollowersPerAvatar, ReadyWalkers);
    }

    private static List<PersonGenInterval> WalkerSchedule() =>
        [.. DataConfigMgr.Instance.PersonGenIntervalConfig ?? Enumerable.Empty<PersonGenInterval>()];

    private static string MapName()
    {
        string? mapName = DataConfigMgr.Instance.MapInfoConfig?.GetDataByKey(1)?.res_name;
        return string.IsNullOrEmpty(mapName) ? MapDataLoader.DefaultMap : mapName;
    }
}
