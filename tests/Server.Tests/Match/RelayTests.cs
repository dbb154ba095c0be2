using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;

using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

public sealed class RelayTests
{
    private const long Ann = 20_000_011;
    private const long Bob = 20_000_012;
    private const long Eve = 20_000_013;

    [Theory]
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 10)]
    [InlineData(MatchMode.MATCH_MODE_TEAM, 5)]
    public async Task The_load_is_identical_for_all_and_bots_fill_ten_in_teams_of_the_mode(MatchMode mode, int teams)
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Joined, mode);
        var annLoad = room.AnnLoad;
        var bobLoad = room.BobLoad!;

        Assert.Equal(Protocol.RecordSerializer.Serialize(annLoad), Protocol.RecordSerializer.Serialize(bobLoad));
        Assert.Equal(10, annLoad.player_list.Count);
        Assert.All(annLoad.player_list, p => Assert.True(p.uid != 0 && p.teamid != 0));
        Assert.Equal(annLoad.player_list.Count, annLoad.player_list.Select(p => p.uid).Distinct().Count());
        var byTeam = annLoad.player_list.GroupBy(p => p.teamid).ToList();
        Assert.Equal(teams, byTeam.Count);
        Assert.All(byTeam, t => Assert.Equal(10 / teams, t.Count()));
        Assert.Equal(2, annLoad.player_list.Count(p => !p.is_ai));
        // People come with their names and worn skins, so that no client draws them from the room's seed.
        Assert.All(annLoad.player_list.Where(p => !p.is_ai), p => Assert.True(p.nick.Length > 0 && p.avatar_id >= 1));
        // Bots only of levels that the game has a tuning for.
        Assert.InRange(annLoad.low_ai_level, RealTables.Rows.LowestBotLevel, annLoad.high_ai_level);
        Assert.InRange(annLoad.high_ai_level, annLoad.low_ai_level, RealTables.Rows.HighestBotLevel);
        Assert.NotEqual(0UL, annLoad.battle_id);
    }

    [Fact]
    public async Task Frames_come_every_66_ms_after_all_loaded_with_inputs_echoed_and_bad_ones_refused()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Joined);
        var (roomId, annRelay, bobRelay) = (room.RoomId, room.AnnRelay, room.BobRelay);
        room.Keep(room.Server.LogIn(Eve));
        var eveRelay = room.Keep(room.Server.ConnectRelay(Eve));
        Assert.Equal((int)ErrorCode.kErrorBattleNotExist,
            eveRelay.Ask(new JoinRoomReq { room_id = roomId }).Answer.Head.ret);

        annRelay.Ask(new LoadFinishReq { room_id = roomId });
        Assert.DoesNotContain(annRelay.ReadFor(TimeSpan.FromMilliseconds(200)), m => m.Body is FrameBuffListNtf);
        bobRelay.Ask(new LoadFinishReq { room_id = roomId });
        Send(annRelay, roomId, new FrameInput
        {
            player_id = Ann,
            seq = 1,
            input_type = FrameInputType.PLAYERMOVEDIRECTION,
            move_direction = new FrameMoveDirection()
        });
        Send(annRelay, roomId, new FrameInput { player_id = Bob, seq = 2, input_type = FrameInputType.STARTGAME });
        Send(annRelay, roomId,
            new FrameInput { player_id = Ann, seq = 3, input_type = FrameInputType.PLAYERMOVEDIRECTION });
        Send(annRelay, roomId, new FrameInput { player_id = Ann, seq = 4, input_type = (FrameInputType)9 });
        Send(annRelay, roomId,
            new FrameInput { player_id = Ann, seq = 5, input_type = FrameInputType.THROWAWAYFOLLOW });

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = FramesUntil(annRelay, 40);
        double took = clock.Elapsed.TotalMilliseconds;
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(i => (uint)i), frames.Select(f => f.frame_id));
        Assert.InRange(took, 30 * 66, 46 * 66);
        Assert.Equal([1u, 5u], frames.SelectMany(f => f.input_list).Select(i => i.seq));

        // Repairs and recoveries serve the kept frames.
        annRelay.Send(new GetFrameListReq { room_id = roomId, frame_id_list = { 3, 7 } });
        var repaired = FramesFor(annRelay, TimeSpan.FromMilliseconds(300)).Where(f => f.frame_id < 30).ToList();
        Assert.Equal([3u, 7u], repaired.Select(f => f.frame_id));
        var recovered = annRelay.Ask(new RecoverFrameReq { room_id = roomId, start_frame_id = 5, last_frame_id = 20 })
            .Body<RecoverFrameRes>();
        Assert.Equal(Enumerable.Range(5, 16).Select(i => (uint)i),
            recovered.frame_list!.frame_list.Select(f => f.frame_id));
        Assert.Equal(20u, recovered.last_frame_id);
    }

    [Fact]
    public async Task Recovery_comes_in_consecutive_batches_under_the_size_limit_ending_on_the_last_frame()
    {
        const uint last = 40;
        const int limit = 600;
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new Relay.RelayOptions { MaxFrameId = last, NotifyBytes = limit });
        var (roomId, annRelay) = (room.RoomId, room.AnnRelay);
        // Steering on every frame fills the frames, so that the stretch no longer fits into one answer.
        var frames = new List<Frame>();
        for (uint seq = 1; frames.Count == 0 || frames[^1].frame_id < last; seq++)
        {
            Send(annRelay, roomId, new FrameInput
            {
                player_id = Ann,
                seq = seq,
                input_type = FrameInputType.PLAYERMOVEDIRECTION,
                move_direction = new FrameMoveDirection { degree = (int)seq * 7 % 360, para1 = (int)seq },
            });
            frames.AddRange(FramesFor(annRelay, TimeSpan.FromMilliseconds(30)));
        }

        var batches = new List<List<Frame>>();
        uint start = 1;
        uint announced = 0;
        while (batches.Count < 50 && (batches.Count == 0 || batches[^1][^1].frame_id != announced))
        {
            var answer = annRelay.Ask(new RecoverFrameReq
            {
                room_id = roomId,
                start_frame_id = start,
                last_frame_id = announced
            }).Body<RecoverFrameRes>();
            batches.Add(answer.frame_list!.frame_list);
            announced = answer.last_frame_id;
            start = batches[^1][^1].frame_id + 1;
        }

        Assert.Equal(last, announced);
        Assert.True(batches.Count > 1);
        Assert.All(batches, b => Assert.InRange(b.Sum(f => Protocol.RecordSerializer.Serialize(f).Length), 1, limit));
        Assert.Equal(Enumerable.Range(1, (int)last).Select(i => (uint)i),
            batches.SelectMany(b => b).Select(f => f.frame_id));
    }

    [Fact]
    public void The_loop_is_told_when_the_next_frame_is_due_counted_from_the_start_not_from_the_last_turn()
    {
        // Slots of a millisecond: the turns below stand a millisecond or more before the frames they must not make.
        var start = TimeSpan.FromMilliseconds(1000);
        var relay = new Relay.RelayServer(new Relay.RelayOptions { FrameSlot = TimeSpan.FromMilliseconds(1) },
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, () => start);
        Assert.Equal(TimeSpan.MaxValue, relay.NextFrameDue);
        var room = relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE,
            [new RoomPlayer { uid = Ann, teamid = 1, nick = "ann", avatar_id = 1 }], 7, 1, 4);
        Assert.Equal(TimeSpan.MaxValue, relay.NextFrameDue);
        room.MarkLoaded(Ann, start);
        relay.OnTick(start);

        // Turns that come late (a held-up loop) catch up without moving the schedule.
        (double at, uint frames, double due)[] turns =
        [
            (0, 1, 66), (65, 1, 66), (70, 2, 132), (250, 4, 264), (264, 5, 330),
        ];
        foreach (var (at, frames, due) in turns)
        {
            relay.OnTick(start + TimeSpan.FromMilliseconds(at));
            Assert.Equal(frames, room.LastFrameId);
            Assert.Equal(start + TimeSpan.FromMilliseconds(due), relay.NextFrameDue);
        }
    }

    [Fact]
    public async Task A_reconnecting_client_is_bound_back_without_joining_again()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded);
        FramesUntil(room.AnnRelay, 3);
        room.AnnRelay.Dispose();

        using var again = room.Server.ConnectRelay(Ann);
        var later = FramesFor(again, TimeSpan.FromMilliseconds(400));
        Assert.NotEmpty(later);
        Assert.True(later[0].frame_id > 3);
    }

    [Fact]
    public async Task A_first_join_after_the_start_still_loads_and_is_caught_up_to_the_current_frame()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.AnnJoined,
            relay: new Relay.RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(300), MaxFrameId = 200 });
        room.AnnRelay.Ask(new LoadFinishReq { room_id = room.RoomId });
        var annFrames = FramesUntil(room.AnnRelay, 10);

        // Bob's join comes after the room gave up waiting for him: the room's set-up all the same, as at the start.
        var bobRelay = room.Keep(room.Server.ConnectRelay(Bob));
        var load = Join(bobRelay, room.RoomId);
        Assert.Equal(room.AnnLoad.battle_id, load.battle_id);
        var loaded = bobRelay.Ask(new LoadFinishReq { room_id = room.RoomId });

        // His load report brings the start and every frame so far; new ones follow as for everybody.
        var heard = new List<Protocol.ProtoRecord?>(loaded.Before.Select(m => m.Body));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (heard.OfType<FrameBuffListNtf>().Sum(n => n.frame_list!.frame_list.Count) < 20
               && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            heard.AddRange(bobRelay.ReadFor(TimeSpan.FromMilliseconds(20)).Select(m => m.Body));
        }

        Assert.Contains(heard, b => b is RoomStatusNtf { status: ROOM_STATUS.ROOM_STATUS_GAMING });
        List<Frame> caughtUp = [.. heard.OfType<FrameBuffListNtf>().SelectMany(n => n.frame_list!.frame_list).Take(20)];
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (uint)i), caughtUp.Select(f => f.frame_id));
        Assert.Equal(annFrames.Select(Protocol.RecordSerializer.Serialize),
            caughtUp.Take(10).Select(Protocol.RecordSerializer.Serialize));
    }

    [Fact]
    public async Task Two_clients_steering_through_a_whole_battle_receive_the_same_frames_to_the_last()
    {
        const uint last = 120;
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            MatchMode.MATCH_MODE_TEAM, new Relay.RelayOptions { MaxFrameId = last });
        var (server, roomId, annRelay, bobRelay) = (room.Server, room.RoomId, room.AnnRelay, room.BobRelay);

        var annFrames = new List<Frame>();
        var bobFrames = new List<Frame>();
        uint seq = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((annFrames.Count < last || bobFrames.Count < last) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            seq++;
            Send(annRelay, roomId, new FrameInput
            {
                player_id = Ann,
                seq = seq,
                input_type = FrameInputType.PLAYERMOVEDIRECTION,
                move_direction = new FrameMoveDirection { degree = (int)seq % 360 }
            });
            if (seq % 5 == 0)
            {
                Send(bobRelay, roomId,
                    new FrameInput { player_id = Bob, seq = seq, input_type = FrameInputType.THROWAWAYFOLLOW });
            }

            annFrames.AddRange(FramesFor(annRelay, TimeSpan.FromMilliseconds(30)));
            bobFrames.AddRange(FramesFor(bobRelay, TimeSpan.FromMilliseconds(5)));
        }

        Assert.Equal(Enumerable.Range(1, (int)last).Select(i => (uint)i), annFrames.Select(f => f.frame_id));
        Assert.Equal(annFrames.Select(Protocol.RecordSerializer.Serialize),
            bobFrames.Select(Protocol.RecordSerializer.Serialize));
        Assert.Contains(annFrames, f => f.input_list.Exists(i => i.player_id == Bob));
        Assert.True(annFrames.Sum(f => f.input_list.Count) > 100);

        // Each end of battle is answered; the room is freed once both have ended.
        var timeout = annRelay.Ask(new TimeoutReportReq { room_id = roomId });
        Assert.Equal((int)MessageCmd.MC_CB_TIMEOUT_REPORT_RES, (int)timeout.Answer.Head.cmd);
        bobRelay.Ask(new TimeoutReportReq { room_id = roomId });
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)));
    }

    [Fact]
    public async Task A_room_left_by_everyone_is_freed_and_a_returning_client_hears_that_its_battle_is_gone()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.AnnJoined,
            relay: new Relay.RelayOptions { IdleRoomLife = TimeSpan.FromSeconds(3) });
        var (server, roomId) = (room.Server, room.RoomId);
        room.AnnRelay.Dispose();
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)));

        using var again = server.ConnectRelay(Ann);
        Assert.True(again.WaitForClose());
        Assert.Contains(again.Events, e => e.Reason.Contains("-1015", StringComparison.Ordinal));
    }

    /// <summary>
    /// On a busy machine a client may take its time to sign in to the relay, and longer to load the battle: the room
    /// waits for its first load longer than an empty room is kept, wherever the time goes, and then plays. Freed as
    /// idle, it would leave its players in a battle whose frames never come.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_room_waits_for_a_slow_first_load_longer_than_an_idle_room_is_kept(bool slowToJoin)
    {
        await using var server = await TestGameServer.StartAsync(
            relay: new Relay.RelayOptions { IdleRoomLife = TimeSpan.FromSeconds(3) });
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong roomId = MatchTwo(server, MatchMode.MATCH_MODE_SINGLE, ann, bob);
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is not null)));
        if (slowToJoin)
            TakeLongerThanAnIdleRoomLives(server, roomId);
        using var annRelay = server.ConnectRelay(Ann);
        using var bobRelay = server.ConnectRelay(Bob);
        Join(annRelay, roomId);
        Join(bobRelay, roomId);
        if (!slowToJoin)
            TakeLongerThanAnIdleRoomLives(server, roomId);
        annRelay.Ask(new LoadFinishReq { room_id = roomId });
        bobRelay.Ask(new LoadFinishReq { room_id = roomId });

        Assert.Equal([1u, 2u, 3u], FramesUntil(annRelay, 3).Select(f => f.frame_id));
        Assert.Equal([1u, 2u, 3u], FramesUntil(bobRelay, 3).Select(f => f.frame_id));
    }

    private static void TakeLongerThanAnIdleRoomLives(TestGameServer server, ulong roomId)
    {
        server.Clock.Skip(TimeSpan.FromSeconds(5));
        // The relay's housekeeping looks at the room at that time before anybody speaks again.
        Assert.True(server.OnRelay(() =>
        {
            server.Game.Relay.OnTick(server.Clock.Now());
            return server.Game.Relay.FindRoom(roomId) is not null;
        }));
    }

    [Fact]
    public async Task A_client_away_while_its_battle_ran_out_hears_that_it_is_gone_when_it_comes_back()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new Relay.RelayOptions { MaxFrameId = 20, SettleGrace = TimeSpan.FromMilliseconds(200) });
        var (server, roomId, bobRelay) = (room.Server, room.RoomId, room.BobRelay);
        FramesUntil(room.AnnRelay, 3);
        room.AnnRelay.Dispose();
        FramesUntil(bobRelay, 20);
        bobRelay.Ask(new TimeoutReportReq { room_id = roomId });
        // Ann is settled without a word of hers, which ends the room; her client still thinks the battle runs.
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)));

        // Told on every return, in case a goodbye went missing on the way.
        for (int visit = 0; visit < 2; visit++)
        {
            using var again = server.ConnectRelay(Ann);
            Assert.True(again.WaitForClose());
            Assert.Contains(again.Events, e => e.Reason == Relay.RelayServer.BattleGoneReason);
        }
    }

    [Fact]
    public async Task Players_still_connected_to_a_room_that_is_freed_are_told_that_their_battle_is_gone()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new Relay.RelayOptions { MaxFrameId = 20, IdleRoomLife = TimeSpan.FromSeconds(1) });
        var (server, roomId) = (room.Server, room.RoomId);
        // Neither reports its end (a client far behind the relay, a client gone quiet): the room's life runs out.
        FramesUntil(room.AnnRelay, 20);
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)));

        foreach (var relay in new[] { room.AnnRelay, room.BobRelay })
        {
            Assert.True(relay.WaitForClose());
            Assert.Contains(relay.Events, e => e.Reason == Relay.RelayServer.BattleGoneReason);
        }
    }

    [Fact]
    public async Task Every_ask_of_a_battle_for_a_room_that_is_gone_is_answered_with_its_room_and_the_refusal()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded);
        // A link of a player in no room, as a client's is while its room's goodbye is on the way.
        using var eve = room.Server.LogIn(Eve);
        using var eveRelay = room.Server.ConnectRelay(Eve);
        const ulong gone = 77;
        var answers = new[]
        {
            eveRelay.Ask(new LoadFinishReq { room_id = gone }).Answer,
            eveRelay.Ask(new GetFrameListReq { room_id = gone, start_frame_id = 1 }).Answer,
            eveRelay.Ask(new GetFrameListReq { room_id = gone, frame_id_list = { 3 } }).Answer,
            eveRelay.Ask(new RecoverFrameReq { room_id = gone, start_frame_id = 1 }).Answer,
            // A member's ask naming a room it is not in is refused the same way.
            room.AnnRelay.Ask(new RecoverFrameReq { room_id = room.RoomId + 1, start_frame_id = 1 }).Answer,
        };
        Assert.All(answers, a => Assert.Equal((int)ErrorCode.kErrorBattleNotExist, a.Head.ret));
        Assert.Equal([gone, gone, gone, gone, room.RoomId + 1], answers.Select(a => a.Body switch
        {
            LoadFinishRes load => load.room_id,
            GetFrameListRes ask => ask.room_id,
            RecoverFrameRes recover => recover.room_id,
            _ => 0UL,
        }));
    }

    [Fact]
    public async Task An_input_sent_again_with_its_seq_goes_into_one_frame_once_a_throw_too()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded);
        var (server, roomId, annRelay, bobRelay) = (room.Server, room.RoomId, room.AnnRelay, room.BobRelay);
        FramesUntil(annRelay, 2);
        var move = new FrameInput
        {
            player_id = Ann,
            seq = 1,
            input_type = FrameInputType.PLAYERMOVEDIRECTION,
            move_direction = new FrameMoveDirection { degree = 90 },
        };
        var toss = new FrameInput { player_id = Ann, seq = 2, input_type = FrameInputType.THROWAWAYFOLLOW };
        // Twice back to back, and again a few frames later: a resend may come any time after the first.
        foreach (var input in new[] { move, move, toss, toss })
            Send(annRelay, roomId, input);
        var frames = FramesFor(annRelay, TimeSpan.FromMilliseconds(250));
        Send(annRelay, roomId, toss);
        Send(annRelay, roomId, move);
        // Another player's input of the same seq is its own.
        Send(bobRelay, roomId,
            new FrameInput { player_id = Bob, seq = 2, input_type = FrameInputType.THROWAWAYFOLLOW });
        Send(annRelay, roomId, new FrameInput { player_id = Ann, seq = 3, input_type = FrameInputType.STARTGAME });

        frames.AddRange(FramesUntil(annRelay, 20));
        // Two links: the players' inputs may meet in either order.
        Assert.Equal([(Ann, 1u), (Ann, 2u), (Ann, 3u), (Bob, 2u)],
            frames.SelectMany(f => f.input_list).Select(i => ((long)i.player_id, i.seq)).Order());
    }

    [Fact]
    public async Task Steering_of_a_loaded_player_while_the_room_waits_for_the_others_goes_into_the_first_frame()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Joined);
        var (roomId, annRelay, bobRelay) = (room.RoomId, room.AnnRelay, room.BobRelay);
        annRelay.Ask(new LoadFinishReq { room_id = roomId });
        // Ann's battle has begun on her client and she steers, more times than a frame takes inputs; the stick then
        // stays put, so nothing follows its last way: that is the one the first frame must have.
        const uint turns = 12;
        for (uint seq = 1; seq <= turns; seq++)
        {
            Send(annRelay, roomId, new FrameInput
            {
                player_id = Ann,
                seq = seq,
                input_type = FrameInputType.PLAYERMOVEDIRECTION,
                move_direction = new FrameMoveDirection { degree = (int)(10 * seq) },
            });
        }
        // An answered ask on the same ordered link: the input was heard before Bob loaded.
        annRelay.Ask(new LoadFinishReq { room_id = roomId });
        // Bob's battle has not begun before he reports loaded: nothing of his is taken until then.
        Send(bobRelay, roomId, new FrameInput { player_id = Bob, seq = 1, input_type = FrameInputType.STARTGAME });
        bobRelay.Ask(new LoadFinishReq { room_id = roomId });
        Send(bobRelay, roomId, new FrameInput { player_id = Bob, seq = 2, input_type = FrameInputType.STARTGAME });

        var frames = FramesUntil(annRelay, 10);
        Assert.Equal([(Ann, turns), (Bob, 2u)],
            frames.SelectMany(f => f.input_list).Select(i => ((long)i.player_id, i.seq)).Order());
        Assert.Contains(frames[0].input_list, i => (long)i.player_id == Ann && i.move_direction?.degree == 120);
    }

    private static void Send(LobbyClient relay, ulong roomId, FrameInput input) =>
        relay.Send(new FrameInputReq { room_id = roomId, input = input });
}
