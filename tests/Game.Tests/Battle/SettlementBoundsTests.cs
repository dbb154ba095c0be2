using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Tests.Config;
using Throngburg.Server.Match;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// The server pays a battle only within what such a battle can produce; its limits must follow the game's own
/// content, or an honest player's report of a bigger town or a longer circle would pay nothing.
/// </summary>
public sealed class SettlementBoundsTests : HostFixture
{
    [Fact]
    public void The_servers_limits_are_those_of_the_game_content()
    {
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(true);
        var bounds = new ReportBounds();

        int walkers = DataConfigMgr.Instance.PersonGenIntervalConfig!.ToList().Sum(row => row.MaxCount);
        Assert.Equal(walkers, bounds.MostWalkers);
        Assert.Equal(PoisonAreaConfig.Load()!.triggers.Count, bounds.CircleCount);
        Assert.Equal(Player.ResurrectCountDownDefault, bounds.ComebackFrames);
        Assert.Equal((Player.FirstKillAward, Player.LaterKillAward), (bounds.FirstKillAward, bounds.LaterKillAward));
        Assert.Equal(LuckyBoxConfig.Load()!.triggers.Sum(t => (int)t.count), bounds.LuckyBoxes);
    }
}
