using Throngburg.Game.Battle.Map;
using Throngburg.Game.Config;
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
    /// The city of map row 1 and the walker schedule of the tables loaded when the battle starts: the launcher
    /// installs this before the login has brought the tables in.
    /// </summary>
    public static void Install() => Install(() =>
    {
        DataConfigMgr tables = DataConfigMgr.Instance;
        string? mapName = tables.MapInfoConfig?.GetDataByKey(1)?.res_name;
        return (tables.PersonGenIntervalConfig ?? Enumerable.Empty<PersonGenInterval>(),
            string.IsNullOrEmpty(mapName) ? MapDataLoader.DefaultMap : mapName);
    });

    public static void Install(IEnumerable<PersonGenInterval> walkerSchedule, string mapName = MapDataLoader.DefaultMap)
    {
        List<PersonGenInterval> rows = [.. walkerSchedule];
        Install(() => (rows, mapName));
    }

    private static void Install(Func<(IEnumerable<PersonGenInterval> Schedule, string MapName)> source)
    {
        BattleServices.MapFactory = () =>
        {
            (IEnumerable<PersonGenInterval> schedule, string mapName) = source();
            BindManagers();
            MapObject? map = MapDataLoader.PlaceMap(mapName);
            MapTriggerMgr.instance?.CollectInfo([.. schedule]);
            return map;
        };
        BindManagers();
    }

    // The managers are battle singletons that go when a battle ends: every battle binds the ones of its own, or
    // the second battle's walkers would be counted in the first one's emptied list and never be met.
    private static void BindManagers()
    {
        BattleServices.Walkers = NPCManager.instance;
        BattleServices.WalkerSchedule = MapTriggerMgr.instance;
        BattleServices.Poison = PoisonAreaMgr.instance;
        BattleServices.LuckyBoxes = LuckyBoxMgr.instance;
    }
}
