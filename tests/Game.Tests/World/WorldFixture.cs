using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Config;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.World;

/// <summary>
/// An offline battle on the real city, read from the package that the build made from content/ (copied beside the
/// tests), with the walkers, the poison circle and the boxes installed as a client installs them.
/// </summary>
public abstract class WorldFixture : BattleFixture
{
    private GameManager? _world;

    protected WorldFixture() => MountPackage();

    public static string PackagePath => Path.Combine(AppContext.BaseDirectory, "throngburg.pak");

    protected GameManager World => _world!;

    /// <summary>The built package, with some of its entries replaced.</summary>
    internal static void MountPackage(IDictionary<string, string>? replaced = null)
    {
        var entries = TablePackage.Entries;
        foreach ((string path, string text) in replaced ?? new Dictionary<string, string>())
            entries[path] = System.Text.Encoding.UTF8.GetBytes(text);
        TablePackage.Mount(entries);
    }

    public override void Dispose()
    {
        if (_world is not null)
        {
            EngineObject.DestroyImmediate(_world.Owner);
        }

        base.Dispose();
    }

    internal static PersonGenInterval Row(int id, int start, float interval, int max) =>
        new() { ID = id, Start = start, Interval = interval, MaxCount = max };

    /// <summary>Places the city and the room's leaders and starts the battle, as the driver's set-up does.</summary>
    internal GameManager PlaceCity(GameType type, params PersonGenInterval[] schedule)
    {
        Context = BattleWorld.AddTo(Context, schedule);
        return StartWorld(type);
    }

    /// <summary>Places the city with the schedule of the loaded tables, as a client does.</summary>
    internal GameManager PlaceCityFromTables(GameType type)
    {
        Context = BattleWorld.AddTo(Context);
        return StartWorld(type);
    }

    private GameManager StartWorld(GameType type)
    {
        GameManager.s_gameType = type;
        FrameSynchr.instance.StartSynchr(false, true);
        _world = NewDriver();
        _world.CreateMap();
        Assert.True(_world.InitBattleWorld());
        _world.StartGame();
        return _world;
    }
}
