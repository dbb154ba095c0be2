using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Match;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>Teams as a hostile player uses them: ids used up, teams left behind, guessed, or matched by a member.
/// </summary>
public sealed class TeamAttackTests
{
    private const long Ann = 20_000_101;
    private const long Bob = 20_000_102;
    private const long Cid = 20_000_103;
    private const long Dan = 20_000_104;

    private static MatchOptions Quick(int teamIds = 9000) => new()
    {
        BotFillDelay = TimeSpan.FromMilliseconds(300),
        MemberPollGrace = TimeSpan.FromSeconds(1.5),
        TeamAwayGrace = TimeSpan.FromMilliseconds(300),
        TeamIds = teamIds,
    };

    [Fact]
    public async Task Teams_of_players_who_went_away_are_released_and_with_no_id_free_a_create_is_refused_at_once()
    {
        // Three ids stand for the 9,000: accounts that make a team each and go away used them all up.
        await using var server = await TestGameServer.StartAsync(Quick(teamIds: 3));
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        var cid = server.LogIn(Cid);
        ulong[] ids =
            [.. new[] { ann, bob, cid }.Select(c => c.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id)];
        Assert.Equal(3, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 1000UL, 1002UL));

        using var dan = server.LogIn(Dan);
        var refused = dan.Ask(new CreateTeamReq());
        Assert.Equal((int)ErrorCode.kErrorItemExceedLimit, refused.Answer.Head.ret);
        Assert.False(string.IsNullOrEmpty(refused.Answer.Head.ret_desc));

        // Cid goes away: once the grace is over his team is gone, and its id makes Dan's team.
        cid.Dispose();
        Assert.True(Pump.Eventually(() => server.OnLoop(() => server.Game.Matching.Teams.Count) == 2));
        var made = dan.Ask(new CreateTeamReq());
        Assert.Equal(0, made.Answer.Head.ret);
        Assert.Equal(ids[2], made.Body<CreateTeamRes>().team_id);
        // The others still answer as ever.
        Assert.Equal(0, ann.Ask(new GetTeamInfoReq { team_id = ids[0] }).Answer.Head.ret);
    }

    [Fact]
    public async Task A_member_who_comes_back_within_the_grace_keeps_the_team()
    {
        var options = Quick() with { TeamAwayGrace = TimeSpan.FromSeconds(30) };
        await using var server = await TestGameServer.StartAsync(options);
        using var ann = server.LogIn(Ann);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        using (var bob = server.LogIn(Bob))
            Assert.Equal(0, bob.Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret);

        using var again = server.LogIn(Bob);
        var info = again.Ask(new GetTeamInfoReq { team_id = team });
        Assert.Equal(0, info.Answer.Head.ret);
        Assert.Equal(2, info.Body<GetTeamInfoRes>().member_list.Count);
    }

    [Fact]
    public async Task Guessing_team_ids_is_cut_off_per_account_and_per_address_across_logins()
    {
        // The operator's settings, as they stand in the settings file.
        await using var server = await TestGameServer.StartAsync(Quick(), settings: """
            { "TeamJoinMissesPerAccountPerHour": 5, "TeamJoinMissesPerAddressPerHour": 8 }
            """);
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        var wrongIds = Enumerable.Range(1000, 20).Select(id => (ulong)id).Where(id => id != team).ToList();

        var cidAnswers = Guesses(server.LogIn(Cid), wrongIds.Take(5));
        // A new login starts no new count: the right id itself is refused to the guessing account.
        var again = server.LogIn(Cid);
        int rightIdToGuesser = again.Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret;
        again.Dispose();
        // A friend on the same address, with the address's misses not yet spent, joins at the first try.
        int friend = bob.Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret;
        // Another account of the guesser's address has what is left of the address's misses, and no more.
        var danAnswers = Guesses(server.LogIn(Dan), wrongIds.Skip(5).Take(4));

        Assert.All(cidAnswers, ret => Assert.Equal((int)ErrorCode.kErrorMatchTeamNotExist, ret));
        Assert.Equal((int)ErrorCode.kErrorItemExceedLimit, rightIdToGuesser);
        Assert.Equal(0, friend);
        Assert.Equal([.. Enumerable.Repeat((int)ErrorCode.kErrorMatchTeamNotExist, 3),
            (int)ErrorCode.kErrorItemExceedLimit], danAnswers);
        Assert.Equal(2, server.OnLoop(() => server.Game.Matching.TeamOf(Ann)!.Members.Count));
    }

    private static List<int> Guesses(Lobby.LobbyClient guesser, IEnumerable<ulong> ids)
    {
        using (guesser)
            return [.. ids.Select(id => guesser.Ask(new JoinTeamReq { team_id = id }).Answer.Head.ret)];
    }

    [Fact]
    public async Task A_member_cannot_start_the_teams_match()
    {
        await using var server = await TestGameServer.StartAsync(Quick());
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        bob.Ask(new JoinTeamReq { team_id = team });

        var refused = bob.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team });

        Assert.Equal((int)ErrorCode.kErrorNotTeamOwner, refused.Answer.Head.ret);
        Assert.Null(server.OnLoop(() => server.Game.Matching.EntryOf(Ann)));
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT,
            ann.Ask(new GetTeamInfoReq { team_id = team }).Body<GetTeamInfoRes>().team_state);
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team }).Answer.Head.ret);
    }

    [Fact]
    public async Task A_member_who_matches_again_before_the_old_room_is_freed_leaves_the_team_free_to_play()
    {
        await using var server = await TestGameServer.StartAsync(Quick(),
            new RelayOptions
            {
                IdleRoomLife = TimeSpan.FromMilliseconds(500),
                FirstLoadWait = TimeSpan.FromMilliseconds(500),
                MaxFrameId = 60,
            });
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        ulong roomId = MatchSteps.MatchTwo(server, MatchMode.MATCH_MODE_TEAM, ann, bob);
        ulong team = server.OnLoop(() => server.Game.Matching.TeamOf(Bob)!.Id);

        // Ann goes off alone at once; nobody joins the old room, which the relay frees a moment later.
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)));

        var info = bob.Ask(new GetTeamInfoReq { team_id = team }).Body<GetTeamInfoRes>();
        Assert.Equal(MatchTeamState.MATCH_TEAM_WAIT, info.team_state);
        Assert.Equal(0, bob.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team }).Answer.Head.ret);
        Assert.Contains(bob.ReadUntil(read => read.Exists(m => m.Body is MatchNtf)),
            m => m.Body is MatchNtf { match_state: MatchTeamState.MATCH_TEAM_IN_BATTLE });
    }
}
