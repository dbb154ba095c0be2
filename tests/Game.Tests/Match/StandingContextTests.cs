using System.Reflection;
using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// What a practice battle finds never depends on whether an online battle came before: a whole relay battle, begun
/// as the match begins one, its room's LOAD through the room code and its frames through the frame window to its
/// end, then left as the lobby leaves it, hands the practice battle the standing battle context, every slot of it,
/// and the frame clock and the data folder, as they stood before; and the practice battle's own command goes
/// straight into its clock, not to a relay that is not there.
/// </summary>
public sealed class StandingContextTests : LobbyBattleFixture
{
    private const ulong RoomId = 63;
    private const uint Seed = 51_515;
    private const int Leaders = 6;
    private const int RenderLimit = 20000;

    [Fact]
    public void After_a_whole_online_battle_a_practice_battle_stands_in_the_context_that_stood_before()
    {
        ShippedContent.Load();
        var before = Slots(BattleContext.Current);
        var clock = FrameClock.Current;
        string data = AppPaths.DataFolder;

        // The match begins the relay battle, and the room's frames play it to its end.
        RelayBattle.Begin();
        Assert.Same(RelayBattle.Instance, BattleContext.Current.NetBattle);
        PlayOnline();
        // The lobby comes in, and the player starts a practice battle.
        RelayBattle.End();

        Assert.Equal(before, Slots(BattleContext.Current));
        Assert.Same(clock, FrameClock.Current);
        Assert.Equal(data, AppPaths.DataFolder);
        PlayPractice();
    }

    /// <summary>Every slot of a context by name, with what stands in it.</summary>
    private static List<(string Slot, object? Value)> Slots(BattleContext context) =>
    [
        .. typeof(BattleContext).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => (p.Name, p.GetValue(context))),
    ];

    /// <summary>A client of a relay room for its human 1, on the standing context, played to the battle's end.
    /// </summary>
    private static void PlayOnline()
    {
        var load = new RoomLoadStateApd
        {
            random_seed = Seed,
            max_frame_id = 400,
            low_ai_level = 1,
            high_ai_level = 4,
            battle_id = Seed,
        };
        for (ulong uid = 1; uid <= Leaders; uid++)
            load.player_list.Add(new RoomPlayer { uid = uid, teamid = uid, is_ai = uid > 1 });

        KitHost.Start(1.0 / 30);
        using var client = new KitClient(RoomId, load, MatchMode.MATCH_MODE_SINGLE, local: 1).Join();
        Assert.Same(RelayBattle.Instance, BattleContext.Current.NetBattle);
        var driver = client.Load();
        client.Feed(n => new Frame { frame_id = n }, load.max_frame_id, byRealTime: false, perRenderedFrame: 3);
        EngineHost.Current!.RunUntil(() => driver.IsGameEnd, RenderLimit);
        Assert.True(driver.IsGameEnd, "the online battle did not end");
        Assert.NotEmpty(client.Reports());
    }

    /// <summary>The practice battle on the standing context, as the battle scene hands it to the driver: the
    /// player's move goes to the clock's queue.</summary>
    private static void PlayPractice()
    {
        HeadlessBattle.ForgetBattles();
        GameManager.isClientMode = true;
        var room = new KitRoom { LocalPlayerId = 1 }.Fill(Leaders, GameType.Single, ai: uid => uid > 1);
        using var practice = new HeadlessBattle(Seed, GameType.Single, room)
        {
            Context = BattleContext.Current,
            MultiFrame = false,
        }.Install();
        practice.SetUp();
        Assert.IsType<LocalCommandSender>(FrameSynchr.instance.Window);
        var move = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        (move.cmdData.Degree, move.cmdData.Para1) = (1, 0);
        int queued = FrameSynchr.instance.QueuedCommandCount;
        move.Send();
        Assert.Equal(queued + 1, FrameSynchr.instance.QueuedCommandCount);
    }
}
