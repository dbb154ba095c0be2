/*
 * Checks which BattleContext stands at each moment and what brings the earlier one back. Use puts
 * a context in force until its scope is disposed, Install replaces the one standing inside that
 * scope, and RelayBattle and HeadlessBattle each put up a context of their own. The cases keep a
 * reference to the context before, change it and compare with Assert.Same, so an equal copy would
 * not pass. FrameSynchr.instance.Window and NetworkModule.Battle are read along the way because
 * they follow the context that stands.
 */
using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;

namespace Throngburg.Game.Tests.Battle;

public sealed class BattleContextTests : IDisposable
{
    // Each case starts from the launcher's defaults, whatever an earlier test left standing.
    private readonly IDisposable _fresh = BattleContext.Use(new BattleContext());

    public void Dispose()
    {
        // The relay battle ends before the fresh scope does, so a case that stopped between Begin
        // and End still hands its context back in the right order. End may be called with no relay
        // battle running.
        RelayBattle.End();
        _fresh.Dispose();
    }

    [Fact]
    public void A_context_in_use_stands_until_its_scope_ends_nested_or_not_and_takes_an_install_inside_with_it()
    {
        var before = BattleContext.Current;
        var window = new LocalCommandSender();
        var outer = before with { Window = window };
        // Held by hand instead of in a using block, so that the outer context can be checked after
        // the inner scope has ended and before its own does.
        var outerScope = BattleContext.Use(outer);
        using (BattleContext.Use(outer with { NetBattle = RelayBattle.Instance }))
        {
            // A part changed in the inner context leaves the others as the outer one had them.
            Assert.Same(window, FrameSynchr.instance.Window);
            Assert.Same(RelayBattle.Instance, NetworkModule.Battle);
            // Install opens no scope of its own: it takes the inner scope's place, and the end of
            // that scope brings back outer, not the context installed here.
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
        // Opens a scope over the very context that already stands, so the relay battle has
        // something to return to that can be compared by reference.
        using (BattleContext.Use(before))
        {
            RelayBattle.Begin();
            var relay = BattleContext.Current;
            Assert.Same(FrameNetWindow.instance, FrameSynchr.instance.Window);
            Assert.Same(RelayBattle.Instance, NetworkModule.Battle);
            Assert.Same(RoomMgr.instance, relay.Room);
            Assert.Same(RelayBattle.Instance, relay.Record);
            // The context holds functions for these values, so they are called here and compared
            // with what the singletons say at that moment.
            Assert.Equal(RoomMgr.instance.CurRoomId, relay.RelayRoomId());
            Assert.NotNull(relay.FrameDelivered);
            Assert.NotNull(relay.StartRecovery);
            Assert.NotNull(relay.SendToRelay);
            Assert.Equal(GameReconnection.instance.isProcessingRelayRecover, relay.IsRecovering());
            Assert.Equal(GameReconnection.instance.IsAskingToGiveUp, relay.IsAskingToGiveUp());

            // Before every battle: a second begin gives the same links, over the same context.
            RelayBattle.Begin();
            Assert.Same(FrameNetWindow.instance, BattleContext.Current.Window);
            // Begin does not count its calls: one End undoes both and brings back the context from
            // before the first.
            RelayBattle.End();
            Assert.Same(before, BattleContext.Current);
        }

        Assert.Same(before, BattleContext.Current);
        Assert.IsType<LocalCommandSender>(FrameSynchr.instance.Window);
        Assert.Null(NetworkModule.Battle);
    }

    [Fact]
    public void After_an_online_battle_the_context_is_the_one_before_and_an_offline_battle_sends_the_relay_nothing()
    {
        var before = BattleContext.Current;
        var sent = new List<Protocol.Framing.Message>();
        using (BattleContext.Use(before with
        {
            SendToRelay = msg =>
            {
                sent.Add(msg);
                return true;
            },
        }))
        {
            var standing = BattleContext.Current;
            // The match begins the relay battle; a watcher's sender stands, and the relay's own goes beside it.
            RelayBattle.Begin();
            Assert.NotSame(standing, BattleContext.Current);
            Assert.Same(standing.SendToRelay, BattleContext.Current.SendToRelay);
            // The lobby's entry, a practice battle or a logout ends it.
            RelayBattle.End();
            // The second End finds no relay battle and must leave the standing context alone.
            RelayBattle.End();
            Assert.Same(standing, BattleContext.Current);
        }

        // Outside a relay battle the frame window's requests go nowhere, and the relay counts as down.
        Assert.Same(before, BattleContext.Current);
        Assert.Null(before.SendToRelay);
        Assert.False(FrameNetWindow.SendToRelay(NetworkModule.NewMessage<Protocol.Proto.Relay.GetFrameListReq>()));
        Assert.False(before.RelayConnected());
        // The list also covers the scope above: neither Begin nor End sent anything through the
        // watcher.
        Assert.Empty(sent);
    }

    [Fact]
    public void A_kit_battle_stands_in_a_fresh_context_of_its_own_from_its_install_until_it_is_disposed()
    {
        var before = BattleContext.Current;
        using (BattleContext.Use(before with { NetBattle = RelayBattle.Instance }))
        {
            var outer = BattleContext.Current;
            // Making the battle changes nothing yet; only Install puts its context up. The relay
            // battle set in the outer context is not carried over, which the null below shows.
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
