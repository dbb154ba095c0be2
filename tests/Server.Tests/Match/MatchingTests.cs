/*
 * Plays team and solo matching from the client's side, over a real lobby connection to a server
 * each test starts for itself. A test logs players in, sends requests with Ask and checks the
 * return code or body, then reads for a set time to catch the MatchNtf that the server pushes on
 * its own. The MatchOptions decide which wait can end within a test: short ones let a match go to
 * battle, while a minute or an hour keeps it pending. Since no server is shared, the tests can use
 * the same player ids and leave matches unfinished.
 */
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Match;

namespace Throngburg.Server.Tests.Match;

public sealed class MatchingTests
{
    private const long Ann = 20_000_001;
    private const long Bob = 20_000_002;
    private const long Cid = 20_000_003;
    /// <summary>
    /// How long a test listens for a notice that is due at once. Where a wait must run out first,
    /// that wait is added: 1.2 s and a bot wait of 1.5 s make 2.7 s of listening.
    /// </summary>
    private static readonly TimeSpan s_settle = TimeSpan.FromSeconds(1.2);

    [Fact]
    public async Task A_solo_match_is_answered_then_announced_with_the_same_start_time()
    {
        // The bots' wait is long enough that a busy machine still asks while the match is pending.
        await using var server = await TestGameServer.StartAsync(new MatchOptions
        {
            BotFillDelay = TimeSpan.FromSeconds(1.5),
            MemberPollGrace = TimeSpan.FromSeconds(1.5),
        });
        using var ann = server.LogIn(Ann);
        using var cid = server.LogIn(Cid);

        var matched = ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE });
        var res = matched.Body<MatchRes>();
        Assert.Equal(0, matched.Answer.Head.ret);
        Assert.NotEqual(0UL, res.match_start_time);
        // The caller must have the start time before the battle is announced, so no notice may
        // come ahead of the answer.
        Assert.DoesNotContain(matched.Before, m => m.Body is MatchNtf);
        Assert.Equal(0, ann.Ask(new GetMatchInfoReq()).Answer.Head.ret);
        // Cid asked for no match, so the success Ann just got comes from her own pending match.
        Assert.Equal((int)ErrorCode.kErrorMatchTeamNotExist, cid.Ask(new GetMatchInfoReq()).Answer.Head.ret);

        var ntf = Single<MatchNtf>(ann.ReadFor(s_settle + TimeSpan.FromSeconds(1.5)));
        Assert.Equal(MatchTeamState.MATCH_TEAM_IN_BATTLE, ntf.match_state);
        Assert.Equal(res.match_start_time, ntf.match_start_time);
        Assert.NotEqual(0UL, ntf.room_id);
        Assert.EndsWith(":" + server.Host.RelayEndPoint.Port, ntf.battle_outer_ip);
        // Once in battle the same request turns from success to an error, so a client that polls
        // on learns that the wait is over.
        Assert.Equal((int)ErrorCode.kErrorTeamAlreadyInBattle, ann.Ask(new GetMatchInfoReq()).Answer.Head.ret);
    }

    /// <summary>
    /// The allocation counter belongs to one thread, so the ticks and both readings run inside a
    /// single OnLoop call; what other threads allocate meanwhile does not count.
    /// </summary>
    [Fact]
    public async Task Matches_that_wait_make_no_garbage_on_the_lobby_tick()
    {
        // A solo player waits for bots and a team waits for its second member's poll: the tick walks both each time.
        var hour = TimeSpan.FromHours(1);
        await using var server = await TestGameServer.StartAsync(new MatchOptions
        {
            BotFillDelay = hour,
            MemberPollGrace = hour,
        });
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        using var cid = server.LogIn(Cid);
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        // Bob and Cid form the team, and Cid sends nothing after joining, which leaves the team's
        // match waiting for a poll.
        ulong team = bob.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        cid.Ask(new JoinTeamReq { team_id = team });
        Assert.Equal(0, bob.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team }).Answer.Head.ret);

        long garbage = server.OnLoop(() =>
        {
            var now = TimeSpan.FromSeconds(1);
            // One tick goes unmeasured, so that costs paid only once, such as compiling the path,
            // stay out of the count.
            server.Game.Lobby.OnTick(now);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int tick = 0; tick < 1000; tick++)
                server.Game.Lobby.OnTick(now);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        // Zero is exact: a single 24-byte object per tick would show as 24,000 over the thousand
        // ticks.
        Assert.Equal(0, garbage);
        // Both still wait, so the ticks measured walked them.
        Assert.True(server.OnLoop(() => server.Game.Matching.EntryOf(Ann) is { InBattle: false }
                                        && server.Game.Matching.EntryOf(Bob) is { InBattle: false }));
    }

    [Fact]
    public async Task A_relay_port_set_for_a_forwarder_is_the_one_announced()
    {
        const int forwarder = 40123;
        await using var server = await TestGameServer.StartAsync(
            settings: "{ \"PublicRelayPort\": " + forwarder + " }");
        // If the relay happened to listen on the forwarder's port, the last check would pass even
        // with the setting ignored.
        Assert.NotEqual(forwarder, server.Host.RelayEndPoint.Port);
        using var ann = server.LogIn(Ann);
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);

        var ntf = Single<MatchNtf>(ann.ReadFor(s_settle + TimeSpan.FromSeconds(1.5)));
        Assert.Equal("127.0.0.1:" + forwarder, ntf.battle_outer_ip);
    }

    [Fact]
    public async Task A_team_match_waits_for_the_other_member_to_poll_and_cancels_without_it()
    {
        await using var server = await TestGameServer.StartAsync();
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        Assert.InRange(team, 1000UL, 9999UL);
        Assert.Equal(team, bob.Ask(new JoinTeamReq { team_id = team }).Body<JoinTeamRes>().team_id);

        // Bob polls once after the match began: the battle is announced to both, after the answer.
        ulong start = ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team })
            .Body<MatchRes>().match_start_time;
        // Bob has not polled yet, so Ann hears nothing. The 600 ms must stay below the default
        // poll grace, as a cancelled match sends a MatchNtf too.
        Assert.DoesNotContain(ann.ReadFor(TimeSpan.FromMilliseconds(600)), m => m.Body is MatchNtf);
        // Asking for the team's info is what counts as Bob's poll. Its answer still says matching,
        // with the start time Ann was given; the battle follows in a notice of its own.
        var info = bob.Ask(new GetTeamInfoReq { team_id = team }).Body<GetTeamInfoRes>();
        Assert.Equal(MatchTeamState.MATCH_TEAM_MATCHING, info.team_state);
        Assert.Equal(start, info.match_start_time);
        Assert.Equal(2, info.member_list.Count);
        var toAnn = Single<MatchNtf>(ann.ReadFor(s_settle));
        var toBob = Single<MatchNtf>(bob.ReadFor(TimeSpan.FromMilliseconds(200)));
        Assert.Equal(start, toAnn.match_start_time);
        Assert.Equal(toAnn.room_id, toBob.room_id);
        Assert.Equal(MatchMode.MATCH_MODE_TEAM, toBob.mode);
    }

    [Fact]
    public async Task A_member_that_never_polls_cancels_the_match_for_both()
    {
        await using var server = await TestGameServer.StartAsync();
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        bob.Ask(new JoinTeamReq { team_id = team });
        ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team });

        // The default poll grace has to run out within these 2.2 s. A cancel arrives as the same
        // message as a battle, told apart by its state.
        var toAnn = Single<MatchNtf>(ann.ReadFor(TimeSpan.FromSeconds(2.2)));
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT, toAnn.match_state);
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT, Single<MatchNtf>(bob.ReadFor(s_settle)).match_state);
        Assert.Equal((int)ErrorCode.kErrorMatchTeamNotExist, ann.Ask(new GetMatchInfoReq()).Answer.Head.ret);
    }

    [Fact]
    public async Task Teams_are_left_by_creating_joining_or_matching_alone_and_leaving_always_succeeds()
    {
        await using var server = await TestGameServer.StartAsync(new MatchOptions
        {
            BotFillDelay = TimeSpan.FromMinutes(1),
        });
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong first = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        ulong second = bob.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        bob.Ask(new JoinTeamReq { team_id = first });
        // Bob was alone in the second team, so joining the first one emptied it and its id is no
        // longer known.
        Assert.Equal((int)ErrorCode.kErrorMatchTeamNotExist,
            bob.Ask(new GetTeamInfoReq { team_id = second }).Answer.Head.ret);

        // Matching alone takes Bob out of Ann's team; the minute's bot wait keeps his own match
        // pending meanwhile.
        bob.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE });
        var info = ann.Ask(new GetTeamInfoReq { team_id = first }).Body<GetTeamInfoRes>();
        Assert.Equal([(ulong)Ann], info.member_list.Select(m => m.id));

        // Bob is in no team by now, and leaving one still succeeds.
        Assert.Equal(0, bob.Ask(new LeaveTeamReq { team_id = 4242 }).Answer.Head.ret);
        Assert.Equal(0, ann.Ask(new LeaveTeamReq { team_id = first }).Answer.Head.ret);
        Assert.Equal((int)ErrorCode.kErrorMatchTeamNotExist,
            ann.Ask(new GetTeamInfoReq { team_id = first }).Answer.Head.ret);
    }

    /// <summary>
    /// Both waits last a minute, far beyond the listening time, so a notice to Bob can only come
    /// from Ann's cancel or her lost link.
    /// </summary>
    [Fact]
    public async Task A_cancel_or_a_disconnect_tells_the_other_member()
    {
        await using var server = await TestGameServer.StartAsync(new MatchOptions
        {
            BotFillDelay = TimeSpan.FromMinutes(1),
            MemberPollGrace = TimeSpan.FromMinutes(1),
        });
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        bob.Ask(new JoinTeamReq { team_id = team });

        ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team });
        Assert.Equal(0, ann.Ask(new CancelMatchReq()).Answer.Head.ret);
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT, Single<MatchNtf>(bob.ReadFor(s_settle)).match_state);

        // The cancel ended the match but kept the team, so the same id can be matched again.
        ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team });
        ann.Dispose();
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT, Single<MatchNtf>(bob.ReadFor(s_settle)).match_state);
    }

    /// <summary>
    /// Fails on a second notice as well as on none, and passes over messages of other types.
    /// </summary>
    private static T Single<T>(List<Message> messages)
        where T : class => Assert.Single(messages.Select(m => m.Body).OfType<T>());
}
