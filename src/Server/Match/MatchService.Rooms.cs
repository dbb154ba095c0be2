using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

public sealed partial class MatchService
{
    private static readonly MatchMode[] s_roomModes = [MatchMode.MATCH_MODE_SINGLE, MatchMode.MATCH_MODE_TEAM];

    // The lobby ticks many times a second while people wait: the tick reuses these rather than making new lists.
    private readonly List<MatchEntry> _tickEntries = [];
    private readonly Dictionary<NetworkAddress, int> _seatsOfAddress = [];
    private long _lastBotUid;

    /// <summary>Whether anyone waits to be matched, so the queue wants looking at as time passes.</summary>
    public bool AnyWaiting
    {
        get
        {
            foreach (var entry in _entries)
            {
                if (!entry.InBattle)
                    return true;
            }

            return false;
        }
    }

    private void OnTick(TimeSpan now)
    {
        ReleaseAwayMembers(now);
        DropSilentMembers(now);
        foreach (var mode in s_roomModes)
            TryFormRoom(mode, now);
    }

    /// <summary>A team member whose client never asked for the team state would not take the battle: cancel.</summary>
    private void DropSilentMembers(TimeSpan now)
    {
        // Gathered first: cancelling takes the entry out of the list being walked.
        _tickEntries.Clear();
        foreach (var entry in _entries)
        {
            if (!entry.InBattle && !entry.EveryonePolled && now - entry.Since >= Options.MemberPollGrace)
                _tickEntries.Add(entry);
        }

        foreach (var entry in _tickEntries)
            CancelMatching(entry.Sender, notifySelf: true);
        _tickEntries.Clear();
    }

    private void TryFormRoom(MatchMode mode, TimeSpan now)
    {
        int slots = mode == MatchMode.MATCH_MODE_TEAM ? MatchOptions.RoomSize / MatchOptions.TeamSize
            : MatchOptions.RoomSize;
        var ready = _tickEntries;
        ready.Clear();
        _seatsOfAddress.Clear();
        foreach (var entry in _entries)
        {
            if (ready.Count < slots && entry.Mode == mode && !entry.InBattle && entry.EveryonePolled
                && TakeSeats(entry))
            {
                ready.Add(entry);
            }
        }

        // The oldest entry always fits, so the wait for bots runs from it; one left out goes into the next room.
        bool due = ready.Count >= slots || (ready.Count > 0 && now - ready[0].Since >= Options.BotFillDelay);
        if (due)
            FormRoom(mode, [.. ready], slots);
        ready.Clear();
    }

    /// <summary>
    /// Whether the room being gathered still takes the entry's addresses, counting them in when it does: a player
    /// who fills a room with accounts of its own, which load and leave, would win it every time.
    /// </summary>
    private bool TakeSeats(MatchEntry entry)
    {
        // Plain loops, as the tick's others: this runs on every lobby tick while anyone waits.
        var addresses = entry.Addresses;
        for (int i = 0; i < addresses.Count; i++)
        {
            if (_seatsOfAddress.GetValueOrDefault(addresses[i]) >= Options.HumansPerAddress)
                return false;
        }

        for (int i = 0; i < addresses.Count; i++)
            _seatsOfAddress[addresses[i]] = _seatsOfAddress.GetValueOrDefault(addresses[i]) + 1;
        return true;
    }

    private void FormRoom(MatchMode mode, List<MatchEntry> entries, int slots)
    {
        var players = new List<RoomPlayer>();
        var records = Lobby.Players.FindMany(entries.SelectMany(e => e.Humans))
            .ToDictionary(r => r.Uid);
        ulong nextTeam = 1;
        foreach (var entry in entries)
        {
            if (mode == MatchMode.MATCH_MODE_TEAM)
            {
                ulong team = nextTeam++;
                foreach (long human in entry.Humans)
                    players.Add(Human(human, team, records));
                // A team of one gets a bot as its mate: team battles are always pairs.
                for (int i = entry.Humans.Count; i < MatchOptions.TeamSize; i++)
                    players.Add(NewBot(team));
            }
            else
            {
                players.Add(Human(entry.Humans[0], nextTeam++, records));
            }
        }

        for (int slot = entries.Count; slot < slots; slot++)
        {
            ulong team = nextTeam++;
            int size = mode == MatchMode.MATCH_MODE_TEAM ? MatchOptions.TeamSize : 1;
            for (int i = 0; i < size; i++)
                players.Add(NewBot(team));
        }

        (int low, int high) = BotLevels(entries.SelectMany(e => e.Humans));
        ulong roomId = Relay.OpenRoom(mode, players, (uint)_random.Next(1, int.MaxValue), low, high);
        Announce(roomId, entries);
    }

    /// <summary>
    /// A person as every client of the room sees them: name, picture and worn skin come with the announcement, so
    /// the clients (and a replay of the record) need not fill them in from draws of their own.
    /// </summary>
    private static RoomPlayer Human(long uid, ulong team, Dictionary<long, PlayerRecord> records)
    {
        var player = new RoomPlayer { uid = (ulong)uid, teamid = team };
        if (records.TryGetValue(uid, out var record))
        {
            player.nick = record.Nick;
            player.pic = record.Pic;
            player.avatar_id = (int)Math.Max(1, record.CurrentAvatar);
        }

        return player;
    }

    private RoomPlayer NewBot(ulong team)
    {
        _lastBotUid = _lastBotUid % (PlayerIds.FirstPlayerUid - 1) + 1;
        return new RoomPlayer { uid = (ulong)_lastBotUid, is_ai = true, teamid = team };
    }

    /// <summary>
    /// Bots a little below to a little above the players' average tier, within the levels the game has tunings for.
    /// </summary>
    public (int Low, int High) BotLevels(IEnumerable<long> humans)
    {
        var records = Lobby.Players.FindMany(humans);
        double tier = records.Count == 0 ? 0 : records.Average(r => r.LadderId);
        (int lowest, int highest) = (Lobby.Tables.LowestBotLevel, Lobby.Tables.HighestBotLevel);
        int level = Math.Clamp(lowest + (int)(tier / Options.TiersPerBotLevel), lowest, highest);
        return (Math.Max(lowest, level - 1), Math.Min(highest, level + 1));
    }

    private void Announce(ulong roomId, List<MatchEntry> entries)
    {
        string address = RelayAddress();
        _entriesOfRoom[roomId] = [.. entries];
        foreach (var entry in entries)
        {
            entry.InBattle = true;
            entry.RoomId = roomId;
            if (entry.TeamId != 0 && _teams.TryGetValue(entry.TeamId, out var team))
                team.State = MatchTeamState.MATCH_TEAM_IN_BATTLE;
            foreach (long human in entry.Humans)
            {
                Lobby.Notify(human, new MatchNtf
                {
                    room_id = roomId,
                    mode = entry.Mode,
                    battle_outer_ip = address,
                    match_start_time = entry.StartTime,
                    match_state = MatchTeamState.MATCH_TEAM_IN_BATTLE,
                });
            }
        }
    }
}
