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
    /// <summary>The city of map row 1 and the walker schedule of the loaded tables.</summary>
    public static void Install()
    {
        DataConfigMgr tables = DataConfigMgr.Instance;
        string? mapName = tables.MapInfoConfig?.GetDataByKey(1)?.res_name;
        Install(tables.PersonGenIntervalConfig ?? Enumerable.Empty<PersonGenInterval>(),
            string.IsNullOrEmpty(mapName) ? MapDataLoader.DefaultMap : mapName);
    }

    public static void Install(IEnumerable<PersonGenInterval> walkerSchedule, string mapName = MapDataLoader.DefaultMap)
    {
        List<PersonGenInterval> rows = [.. walkerSchedule];
        BattleServices.MapFactory = () =>
        {
            MapObject? map = MapDataLoader.PlaceMap(mapName);
            MapTriggerMgr.instance?.CollectInfo(rows);
            return map;
        };
        BattleServices.Walkers = NPCManager.instance;
        BattleServices.WalkerSchedule = MapTriggerMgr.instance;
        BattleServices.Poison = PoisonAreaMgr.instance;
        BattleServices.LuckyBoxes = LuckyBoxMgr.instance;
    }
}
