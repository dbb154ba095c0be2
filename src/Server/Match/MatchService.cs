using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Lobby;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>
/// Teams and matching in the lobby: the requests 1100-1113, and rooms formed on the loop's ticks, filled with bots
/// and handed to the relay. A match is announced (1102) only after its answer (1101) and only once every member of a
/// team has polled the team state since, so nobody is sent into a battle that their client does not expect.
/// </summary>
public sealed partial class MatchService
{
    private const ulong FirstTeamId = 1000;
    private const int MostTeamIds = 9000;

    private readonly Dictionary<ulong, MatchTeam> _teams = [];
    private readonly Dictionary<long, ulong> _teamOfPlayer = [];
    private readonly List<MatchEntry> _entries = [];
    private readonly Dictionary<long, MatchEntry> _entryOfPlayer = [];
    private readonly Dictionary<ulong, List<MatchEntry>> _entriesOfRoom = [];
    private readonly Dictionary<long, TimeSpan> _awaySince = [];
    private readonly Budget<long> _joinMissesOfAccount;
    private readonly AddressBudget _joinMissesOfAddress;
    private readonly Budget<long> _matches;
    private readonly List<long> _released = [];
    private readonly Random _random = new();
    private ulong _lastStartTime;
    // The lobby loop's clock, read where a request needs the time: the loop sleeps while nobody waits, and a time
    // kept from its last turn would have a new match, or a member just gone, look long overdue.
    private readonly Func<TimeSpan> _clock;

    /// <param name="clock">The lobby loop's time since start, the one its ticks are given.</param>
    public MatchService(LobbyServer lobby, RelayLink relay, MatchOptions options, Func<string> relayAddress,
        Func<TimeSpan> clock)
    {
        Lobby = lobby;
        Relay = relay;
        Options = options;
        RelayAddress = relayAddress;
        _clock = clock;
        _joinMissesOfAccount = new Budget<long>(options.TeamJoinMissesPerAccount, clock);
        _joinMissesOfAddress = new AddressBudget(options.TeamJoinMissesPerAddress, clock);
        _matches = new Budget<long>(options.MatchesPerMinute, clock, TimeSpan.FromMinutes(1));
    }

    public LobbyServer Lobby { get; }
    public RelayLink Relay { get; }
    public MatchOptions Options { get; }

    /// <summary>"host:port" of the relay, as clients reach it.</summary>
    public Func<string> RelayAddress { get; }

    public IReadOnlyCollection<MatchTeam> Teams => _teams.Values;

    public MatchTeam? TeamOf(long uid) => _teamOfPlayer.TryGetValue(uid, out ulong id) ? _teams[id] : null;

    public MatchEntry? EntryOf(long uid) => _entryOfPlayer.GetValueOrDefault(uid);

    public void Register()
    {
        Lobby.Register(MessageCmd.MC_CG_MATCH_REQ, MessageCmd.MC_CG_MATCH_RES, OnMatch);
        Lobby.Register(MessageCmd.MC_CG_CANCEL_MATCH_REQ, MessageCmd.MC_CG_CANCEL_MATCH_RES, OnCancel);
        Lobby.Register(MessageCmd.MC_CG_CREATE_TEAM_REQ, MessageCmd.MC_CG_CREATE_TEAM_RES, OnCreateTeam);
        Lobby.Register(MessageCmd.MC_CG_JOIN_TEAM_REQ, MessageCmd.MC_CG_JOIN_TEAM_RES, OnJoinTeam);
        Lobby.Register(MessageCmd.MC_CG_LEAVE_TEAM_REQ, MessageCmd.MC_CG_LEAVE_TEAM_RES, OnLeaveTeam);
        Lobby.Register(MessageCmd.MC_CG_GET_TEAM_INFO_REQ, MessageCmd.MC_CG_GET_TEAM_INFO_RES, OnTeamInfo);
        Lobby.Register(MessageCmd.MC_CG_GET_MATCH_INFO_REQ, MessageCmd.MC_CG_GET_MATCH_INFO_RES, OnMatchInfo);
        Lobby.Ticked += OnTick;
        Lobby.SessionClosed += OnSessionClosed;
        Relay.PlayerFinished += battle => LeaveBattle(battle.RoomId, battle.Uid);
        Relay.PlayerReleased += LeaveBattle;
    }

    private void OnSessionClosed(LobbySession session)
    {
        CancelMatching(session.Uid, notifySelf: false);
        if (_teamOfPlayer.ContainsKey(session.Uid))
            _awaySince[session.Uid] = _clock();
    }

    private void OnMatch(LobbyRequest request)
    {
        var req = request.BodyAs<MatchReq>();
        long uid = request.Uid;
        if (!MayMatch(request, req.mode, uid))
            return;

        // One live room per player: one that matches again from a battle leaves it first, as Home would.
        LeaveLiveRoom(uid);
        CancelMatching(uid, notifySelf: false);
        if (!TryGatherHumans(request, req, uid, out var humans, out ulong teamId))
            return;

        var (start, end) = Enqueue(req.mode, humans, uid, teamId);
        request.Answer(Answered(req.mode, start, end, teamId));
    }

    /// <summary>
    /// Whether the player may start a match now, refusing the request when not: a team's match is its owner's to
    /// start and waits for mates still in a battle, and nobody matches more often than the budget allows.
    /// </summary>
    private bool MayMatch(LobbyRequest request, MatchMode mode, long uid)
    {
        if (mode == MatchMode.MATCH_MODE_TEAM && TeamOf(uid) is MatchTeam own && own.Owner != uid)
        {
            // Only the owner starts the team's match; a member's request would drag the owner along unasked.
            request.Fail(new MatchRes(), ErrorCode.kErrorNotTeamOwner, "Only the team's owner can start a match.");
            return false;
        }

        if (mode == MatchMode.MATCH_MODE_TEAM && TeamOf(uid) is MatchTeam mates
            && mates.Members.Exists(m => m != uid && InLiveRoom(m)))
        {
            // Leaving is each player's own choice: a mate still playing is not pulled out of its battle.
            request.Fail(new MatchRes(), ErrorCode.kErrorTeamAlreadyInBattle, "Your team mate is still in a battle.");
            return false;
        }

        if (!_matches.TrySpend(uid, out _))
        {
            request.Fail(new MatchRes(), ErrorCode.kErrorItemExceedLimit,
                "You asked for a match too often just now. Wait a few seconds and try again.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Who goes into the match, and under which team (0 for none): alone, leaving any team, in a solo match; the
    /// whole team in a team match, whose other members stop matching on their own. Refuses the request, and gives
    /// false, for a team the player is not in or a mode there is no such match of.
    /// </summary>
    private bool TryGatherHumans(LobbyRequest request, MatchReq req, long uid, out IReadOnlyList<long> humans,
        out ulong teamId)
    {
        humans = [uid];
        teamId = 0;
        if (req.mode == MatchMode.MATCH_MODE_SINGLE)
        {
            // A client forgets its team when it matches alone; the server must not keep it in one.
            LeaveTeam(uid);
            return true;
        }

        if (req.mode != MatchMode.MATCH_MODE_TEAM)
        {
            request.Fail(new MatchRes(), ErrorCode.kErrorNotSupported, "No such match mode.");
            return false;
        }

        if (TeamOf(uid) is not MatchTeam team || team.Id != req.team_id)
        {
            request.Fail(new MatchRes(), ErrorCode.kErrorMatchTeamNotExist, "You are in no such team.");
            return false;
        }

        foreach (long member in team.Members.Where(m => m != uid))
            CancelMatching(member, notifySelf: true);
        humans = team.Members.ToList();
        teamId = team.Id;
        return true;
    }

    /// <summary>
    /// Queues the humans as one entry that the ticks match, and shows their team as matching; the match's start and
    /// the time by which bots fill it.
    /// </summary>
    private (ulong Start, ulong End) Enqueue(MatchMode mode, IReadOnlyList<long> humans, long uid, ulong teamId)
    {
        ulong start = NextStartTime();
        ulong end = start + (ulong)Math.Ceiling(Options.BotFillDelay.TotalSeconds);
        var addresses = humans.Select(Lobby.FindSession).OfType<LobbySession>()
            .Select(session => NetworkAddress.Of(session.Connection.RemoteEndPoint)).Distinct().ToList();
        var entry = new MatchEntry(mode, humans, uid, teamId, start, _clock(), addresses);
        _entries.Add(entry);
        foreach (long human in humans)
            _entryOfPlayer[human] = entry;
        if (TeamOf(uid) is MatchTeam matching && teamId != 0)
        {
            matching.State = MatchTeamState.MATCH_TEAM_MATCHING;
            matching.MatchStartTime = start;
            matching.MatchEndTime = end;
        }

        return (start, end);
    }

    /// <summary>The answer to a match request taken: its times, and for a team its owner and members.</summary>
    private MatchRes Answered(MatchMode mode, ulong start, ulong end, ulong teamId)
    {
        var res = new MatchRes { mode = mode, match_start_time = start, match_end_time = end, team_id = teamId };
        if (teamId != 0)
        {
            res.owner_id = (ulong)_teams[teamId].Owner;
            res.member_list.AddRange(Describe(_teams[teamId]));
        }

        return res;
    }

    /// <summary>A start time that no earlier match of this server carried, and never 0.</summary>
    private ulong NextStartTime()
    {
        _lastStartTime = Math.Max(_lastStartTime + 1, (ulong)Math.Max(1, Lobby.NowUnix));
        return _lastStartTime;
    }

    private void OnCancel(LobbyRequest request)
    {
        if (EntryOf(request.Uid) is not MatchEntry entry)
        {
            request.Fail(new CancelMatchRes(), ErrorCode.kErrorMatchTeamNotExist, "You are not matching.");
            return;
        }

        if (entry.InBattle)
        {
            request.Fail(new CancelMatchRes(), ErrorCode.kErrorTeamAlreadyInBattle, "The battle was found already.");
            return;
        }

        CancelMatching(request.Uid, notifySelf: false);
        request.Answer(new CancelMatchRes());
    }

    private void OnCreateTeam(LobbyRequest request)
    {
        long uid = request.Uid;
        CancelMatching(uid, notifySelf: false);
        LeaveTeam(uid);
        if (NewTeamId() is not ulong id)
        {
            request.Fail(new CreateTeamRes(), ErrorCode.kErrorItemExceedLimit,
                "Every team number is taken just now. Try again in a minute.");
            return;
        }

        var team = new MatchTeam(id, uid);
        _teams[team.Id] = team;
        _teamOfPlayer[uid] = team.Id;
        request.Answer(new CreateTeamRes { team_id = team.Id });
    }

    /// <summary>
    /// A free id drawn at random, so that ids say nothing of how many teams there are; none when all are taken.
    /// </summary>
    private ulong? NewTeamId()
    {
        ulong span = (ulong)Math.Clamp(Options.TeamIds, 1, MostTeamIds);
        if ((ulong)_teams.Count >= span)
            return null;
        // A few draws find a free id while ids are plenty; a walk from a drawn one finds it for sure when they are not.
        for (int draw = 0; draw < 8; draw++)
        {
            ulong id = FirstTeamId + (ulong)_random.NextInt64((long)span);
            if (!_teams.ContainsKey(id))
                return id;
        }

        ulong start = (ulong)_random.NextInt64((long)span);
        for (ulong step = 0; step < span; step++)
        {
            ulong id = FirstTeamId + ((start + step) % span);
            if (!_teams.ContainsKey(id))
                return id;
        }

        return null;
    }

    private void OnJoinTeam(LobbyRequest request)
    {
        var req = request.BodyAs<JoinTeamReq>();
        long uid = request.Uid;
        // Misses are counted over logins and over the accounts of an address: a new login must not start afresh.
        var address = request.Session.Connection.RemoteEndPoint;
        if (!_joinMissesOfAccount.HasLeft(uid) || !_joinMissesOfAddress.HasLeft(NetworkAddress.Of(address)))
        {
            request.Fail(new JoinTeamRes(), ErrorCode.kErrorItemExceedLimit,
                "Too many team numbers that were not right. Try again later.");
            return;
        }

        if (!_teams.TryGetValue(req.team_id, out var team))
        {
            _joinMissesOfAccount.TrySpend(uid, out _);
            _joinMissesOfAddress.TrySpend(NetworkAddress.Of(address), out _);
            request.Fail(new JoinTeamRes(), ErrorCode.kErrorMatchTeamNotExist, "There is no such team.");
            return;
        }

        if (team.Members.Contains(uid))
        {
            request.Answer(new JoinTeamRes { team_id = team.Id });
            return;
        }

        if (team.Members.Count >= MatchOptions.TeamSize || team.State != MatchTeamState.MATCH_TEAM_WAIT)
        {
            request.Fail(new JoinTeamRes(), ErrorCode.kErrorAlreadyInMatch, "That team cannot take you now.");
            return;
        }

        CancelMatching(uid, notifySelf: false);
        LeaveTeam(uid);
        team.Members.Add(uid);
        _teamOfPlayer[uid] = team.Id;
        request.Answer(new JoinTeamRes { team_id = team.Id });
    }

    /// <summary>Leaving always succeeds: a client that thinks it is in a team must be able to get out of it.</summary>
    private void OnLeaveTeam(LobbyRequest request)
    {
        CancelMatching(request.Uid, notifySelf: false);
        LeaveTeam(request.Uid);
        request.Answer(new LeaveTeamRes { team_id = request.BodyAs<LeaveTeamReq>().team_id });
    }

    private void OnTeamInfo(LobbyRequest request)
    {
        var req = request.BodyAs<GetTeamInfoReq>();
        if (TeamOf(request.Uid) is not MatchTeam team || team.Id != req.team_id)
        {
            request.Fail(new GetTeamInfoRes { team_id = req.team_id }, ErrorCode.kErrorMatchTeamNotExist,
                "The team is gone.");
            return;
        }

        if (EntryOf(request.Uid) is { InBattle: false } entry && entry.TeamId == team.Id)
            entry.Polled.Add(request.Uid);
        var res = new GetTeamInfoRes
        {
            team_id = team.Id,
            owner_id = (ulong)team.Owner,
            match_start_time = team.MatchStartTime,
            match_end_time = team.MatchEndTime,
            team_state = team.State,
        };
        res.member_list.AddRange(Describe(team));
        request.Answer(res);
    }

    private void OnMatchInfo(LobbyRequest request)
    {
        switch (EntryOf(request.Uid))
        {
            case null:
                request.Fail(new GetMatchInfoRes(), ErrorCode.kErrorMatchTeamNotExist, "You are not matching.");
                break;
            case { InBattle: true }:
                request.Fail(new GetMatchInfoRes(), ErrorCode.kErrorTeamAlreadyInBattle, "Your battle was found.");
                break;
            default:
                request.Answer(new GetMatchInfoRes());
                break;
        }
    }

    private IEnumerable<TeamMember> Describe(MatchTeam team)
    {
        foreach (var player in Lobby.Players.FindMany(team.Members))
        {
            yield return new TeamMember
            {
                id = (ulong)player.Uid,
                nick = player.Nick,
                pic = player.Pic,
                gender = (Protocol.Tables.Gender)player.Gender,
                ladder = player.LadderId,
            };
        }
    }

    private void LeaveTeam(long uid)
    {
        _awaySince.Remove(uid);
        if (!_teamOfPlayer.Remove(uid, out ulong id) || !_teams.TryGetValue(id, out var team))
            return;
        team.Members.Remove(uid);
        if (team.Members.Count == 0)
        {
            _teams.Remove(id);
            return;
        }

        if (team.Owner == uid)
            team.Owner = team.Members[0];
    }

    /// <summary>Ends a player's matching before a battle was found; the others of its entry hear state 0.</summary>
    public void CancelMatching(long uid, bool notifySelf)
    {
        if (EntryOf(uid) is not MatchEntry entry || entry.InBattle)
            return;
        DropEntry(entry);
        foreach (long human in entry.Humans.Where(h => h != uid || notifySelf))
            Lobby.Notify(human, new MatchNtf { mode = entry.Mode, match_state = MatchTeamState.MATCH_TEAM_WAIT });
    }

    private void DropEntry(MatchEntry entry)
    {
        _entries.Remove(entry);
        foreach (long human in entry.Humans)
        {
            if (_entryOfPlayer.GetValueOrDefault(human) == entry)
                _entryOfPlayer.Remove(human);
        }

        // A team that matched again since this entry went into battle is the newer entry's to describe.
        if (entry.TeamId != 0 && _teams.TryGetValue(entry.TeamId, out var team)
            && !_entries.Exists(e => e.TeamId == entry.TeamId))
        {
            team.State = MatchTeamState.MATCH_TEAM_WAIT;
            team.MatchStartTime = 0;
        }
    }

    /// <summary>Whether the player's battle runs in a room that the relay still holds for it.</summary>
    private bool InLiveRoom(long uid) => EntryOf(uid) is { InBattle: true } entry && !entry.Left.Contains(uid);

    /// <summary>
    /// Takes the player out of its live room, as Home would: the relay ends its battle there, and the matching lets
    /// go of the entry at once, so the new match does not wait for that room to be freed.
    /// </summary>
    private void LeaveLiveRoom(long uid)
    {
        if (!InLiveRoom(uid) || EntryOf(uid) is not MatchEntry entry)
            return;
        Relay.Leave(entry.RoomId, uid);
        LeaveBattle(entry.RoomId, uid);
    }

    /// <summary>
    /// A player is done with a room: the entry that went into this room is the one it leaves, even when the player
    /// matched again since, so a room freed late ends its own entry and leaves a newer match alone.
    /// </summary>
    private void LeaveBattle(ulong roomId, long uid)
    {
        if (!_entriesOfRoom.TryGetValue(roomId, out var entries)
            || entries.Find(e => e.Humans.Contains(uid)) is not MatchEntry entry)
        {
            return;
        }

        if (_entryOfPlayer.GetValueOrDefault(uid) == entry)
            _entryOfPlayer.Remove(uid);
        entry.Left.Add(uid);
        if (entry.Humans.Any(h => !entry.Left.Contains(h)))
            return;
        entries.Remove(entry);
        if (entries.Count == 0)
            _entriesOfRoom.Remove(roomId);
        DropEntry(entry);
    }

    /// <summary>Members away for longer than the grace leave their teams; a team whose last member left is gone.
    /// </summary>
    private void ReleaseAwayMembers(TimeSpan now)
    {
        if (_awaySince.Count == 0)
            return;
        _released.Clear();
        foreach ((long uid, var since) in _awaySince)
        {
            if (Lobby.FindSession(uid) is not null)
                _released.Add(uid);
            else if (now - since >= Options.TeamAwayGrace && EntryOf(uid) is not { InBattle: true })
                _released.Add(uid);
        }

        foreach (long uid in _released)
        {
            if (Lobby.FindSession(uid) is null)
                LeaveTeam(uid);
            _awaySince.Remove(uid);
        }

        _released.Clear();
    }
}
