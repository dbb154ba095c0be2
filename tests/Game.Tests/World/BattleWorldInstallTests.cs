using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.World;

/// <summary>
/// The launcher installs the world once, before the login has loaded a table, and every battle after that places
/// its map through it.
/// </summary>
public sealed class BattleWorldInstallTests : WorldFixture
{
    private readonly List<SceneObject> _placed = [];

    [Fact]
    public void A_world_installed_before_the_tables_load_places_the_shipped_walker_schedule()
    {
        DataConfigMgr.ForgetInstance();
        BattleWorld.Install(Context);
        DataConfigMgr.Instance.LoadConfig(false);

        Place();

        int rows = DataConfigMgr.Instance.PersonGenIntervalConfig!.Count();
        Assert.True(rows > 0);
        Assert.Equal(rows, MapTriggerMgr.instance!.Triggers.Count);
    }

    [Fact]
    public void Each_battle_gets_the_managers_made_for_it_not_the_last_battles()
    {
        BattleWorld.Install(Context, []);
        Place();
        var first = Context.Walkers;

        MgrBaseManager.GameOverDestroy();
        Place();

        Assert.NotSame(first, Context.Walkers);
        Assert.Same(NPCManager.instance, Context.Walkers);
    }

    private void Place()
    {
        var map = Assert.IsType<MapObject>(Context.MapFactory!());
        _placed.Add(map.Owner);
    }

    public override void Dispose()
    {
        foreach (var placed in _placed)
            EngineObject.DestroyImmediate(placed);
        DataConfigMgr.ForgetInstance();
        base.Dispose();
    }
}
