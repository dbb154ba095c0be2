using Throngburg.Game.Battle.Map;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// Hands the battle driver the city and everything that lives in it: the map, the walkers and their schedule, the
/// poison circle and the lucky boxes. Run once per battle, before the driver places the map; the managers are
/// battle singletons and go with the battle.
/// </summary>
public static class BattleWorld
{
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
