using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.World;

/// <summary>
/// The launcher adds the world to the battle's context once, before the login has loaded a table, and every battle's
/// driver after that places its map through it.
/// </summary>
public sealed class BattleWorldInstallTests : WorldFixture
{
    private readonly List<SceneObject> _placed = [];

    [Fact]
    public void A_world_installed_before_the_tables_load_places_the_shipped_walker_schedule()
    {
        DataConfigMgr.ForgetInstance();
        Context = BattleWorld.AddTo(Context);
        DataConfigMgr.Instance.LoadConfig(false);

        Place();

        int rows = DataConfigMgr.Instance.PersonGenIntervalConfig!.Count();
        Assert.True(rows > 0);
        Assert.Equal(rows, MapTriggerMgr.instance!.Triggers.Count);
    }

    [Fact]
    public void Each_battle_gets_the_managers_made_for_it_not_the_last_battles()
    {
        Context = BattleWorld.AddTo(Context, []);
        var first = Place().Walkers;

        MgrBaseManager.GameOverDestroy();
        var second = Place();

        Assert.NotSame(first, second.Walkers);
        Assert.Same(NPCManager.instance, second.Walkers);
        Assert.Same(PoisonAreaMgr.instance, second.Poison);
    }

    /// <summary>A driver of the fixture's context places the map, as the battle scene's first step does; its
    /// context is the battle's.</summary>
    private BattleContext Place()
    {
        var driver = NewDriver();
        driver.CreateMap();
        _placed.Add(Assert.IsType<MapObject>(driver.GameMapObject).Owner);
        _placed.Add(driver.Owner);
        return driver.Context;
    }

    public override void Dispose()
    {
        foreach (var placed in _placed)
            EngineObject.DestroyImmediate(placed);
        DataConfigMgr.ForgetInstance();
        base.Dispose();
    }
}
