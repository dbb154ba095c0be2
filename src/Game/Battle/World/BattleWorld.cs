using Throngburg.Game.Battle.Map;
using Throngburg.Game.Config;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// Hands the battle driver the city and everything that lives in it: the map, the walkers and their schedule, the
/// poison circle and the lucky boxes. The launcher adds it to the battle's context once; the managers are battle
/// singletons and go with the battle, so each battle's driver takes the new ones as it places the map.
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
    public static BattleContext AddTo(BattleContext context) => AddTo(context, () => (WalkerSchedule(), MapName()));

    public static BattleContext AddTo(BattleContext context, IEnumerable<PersonGenInterval> walkerSchedule,
        string mapName = MapDataLoader.DefaultMap)
    {
        List<PersonGenInterval> rows = [.. walkerSchedule];
        return AddTo(context, () => (rows, mapName));
    }

    private static BattleContext AddTo(BattleContext context,
        Func<(IReadOnlyList<PersonGenInterval> Rows, string Map)> source)
    {
        LockstepDebug.NodeTotalValue = () => MapNodeMgr.instance?.NodeTotalValue ?? 0;
        return BindManagers(context) with
        {
            // The managers of the last battle went with it: this battle's are bound before anything asks for them.
            EachBattle = BindManagers,
            MapFactory = () =>
            {
                var (rows, mapName) = source();
                var map = MapDataLoader.PlaceMap(mapName);
                MapTriggerMgr.instance?.CollectInfo(rows);
                return map;
            },
        };
    }

    private static BattleContext BindManagers(BattleContext context) => context with
    {
        Walkers = NPCManager.instance,
        WalkerSchedule = MapTriggerMgr.instance,
        Poison = PoisonAreaMgr.instance,
        LuckyBoxes = LuckyBoxMgr.instance,
        ReadyBodies = (ReadyFollowersPerAvatar, ReadyWalkers),
    };

    private static List<PersonGenInterval> WalkerSchedule() =>
        [.. DataConfigMgr.Instance.PersonGenIntervalConfig ?? Enumerable.Empty<PersonGenInterval>()];

    private static string MapName()
    {
        string? mapName = DataConfigMgr.Instance.MapInfoConfig?.GetDataByKey(1)?.res_name;
        return string.IsNullOrEmpty(mapName) ? MapDataLoader.DefaultMap : mapName;
    }
}
