using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;

namespace Throngburg.Game.Tests.Battle;

public sealed class BattleContextTests
{
    [Fact]
    public void A_context_in_use_stands_until_its_scope_ends_nested_or_not_and_takes_an_install_inside_with_it()
    {
        var before = BattleContext.Current;
        var window = new LocalCommandSender();
        var outer = before with { Window = window };
        var outerScope = BattleContext.Use(outer);
        using (BattleContext.Use(outer with { NetBattle = RelayBattle.Instance }))
        {
            // A part changed in the inner context leaves the others as the outer one had them.
            Assert.Same(window, FrameSynchr.instance.Window);
            Assert.Same(RelayBattle.Instance, NetworkModule.Battle);
            BattleContext.Install(new BattleContext());
            Assert.NotSame(window, FrameSynchr.instance.Window);
        }

        Assert.Same(outer, BattleContext.Current);
        Assert.Null(NetworkModule.Battle);
        outerScope.Dispose();
        Assert.Same(before, BattleContext.Current);
    }

    [Fact]
    public void A_relay_battle_puts_the_frame_window_and_the_relays_links_in_the_context_that_stands()
    {
        var before = BattleContext.Current;
        using (BattleContext.Use(before))
        {
            RelayBattle.Install();
            var relay = BattleContext.Current;
            Assert.Same(FrameNetWindow.instance, FrameSynchr.instance.Window);
            Assert.Same(RelayBattle.Instance, NetworkModule.Battle);
            Assert.Same(RoomMgr.instance, relay.Room);
            Assert.Same(RelayBattle.Instance, relay.Record);
            Assert.Equal(RoomMgr.instance.CurRoomId, relay.RelayRoomId());
            Assert.NotNull(relay.FrameDelivered);
            Assert.NotNull(relay.StartRecovery);
            Assert.Equal(GameReconnection.instance.isProcessingRelayRecover, relay.IsRecovering());
            Assert.Equal(GameReconnection.instance.IsAskingToGiveUp, relay.IsAskingToGiveUp());

            // Before every battle: a second install gives the same links.
            RelayBattle.Install();
            Assert.Same(FrameNetWindow.instance, BattleContext.Current.Window);
        }

        Assert.Same(before, BattleContext.Current);
        Assert.IsType<LocalCommandSender>(FrameSynchr.instance.Window);
        Assert.Null(NetworkModule.Battle);
    }

    [Fact]
    public void A_kit_battle_stands_in_a_fresh_context_of_its_own_from_its_install_until_it_is_disposed()
    {
        var before = BattleContext.Current;
        using (BattleContext.Use(before with { NetBattle = RelayBattle.Instance }))
        {
            var outer = BattleContext.Current;
            using (var battle = new HeadlessBattle(1, GameType.Single, new KitRoom()) { World = static c => c })
            {
                Assert.Same(outer, BattleContext.Current);
                battle.Install();
                Assert.Same(battle.Context, BattleContext.Current);
                Assert.Null(NetworkModule.Battle);
                Assert.True(battle.Context.InBattleState());
            }

            Assert.Same(outer, BattleContext.Current);
        }

        Assert.Same(before, BattleContext.Current);
    }
}
