/*
 * Holds the leaders of one battle, from joining through each tick to the clean-up. AddPlayer
 * creates an actor and files it both by id and in a list, whose order then drives the updates, the
 * counts and the layer pairs. UpdateByNet steps every leader and then switches the contact layers,
 * while CustomUpdate only passes its float time on. Reports follow the rank list, so they depend
 * on UpdatePlayerRankList having run. UnInit empties the shared state, including the static layer
 * counter and material cache, which would otherwise outlive the instance.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>
/// The battle's leaders, in room order. Every per-leader loop of the battle walks this order; dead leaders keep their
/// place and their layer.
/// </summary>
public sealed partial class PlayerManager : Singleton<PlayerManager>
{
    /// <summary>
    /// The first leader gets layer 11, the next 12, and so on in the order of the AddPlayer calls.
    /// </summary>
    public const int s_startLayerIndex = 11;

    /// <summary>Squared ground distance within which two crowds can touch, about 31.6 units.</summary>
    public static readonly FP CollisionSqrRadius = 1000;

    private static readonly Dictionary<int, object> s_MatCache = [];
    /// <summary>
    /// The layer the next leader will get, not the last one handed out.
    /// </summary>
    private static int s_curLayerIndex = s_startLayerIndex;

    /// <summary>
    /// Holds the same leaders as the list: this one for lookup by id, the list for a fixed order.
    /// Add and clear them together.
    /// </summary>
    private readonly Dictionary<ulong, Player> _playerMap = [];
    private readonly List<Player> _playersList = [];
    /// <summary>
    /// Stays null on a client without a local leader, so each use allows for null.
    /// </summary>
    private RealPlayer? _mainPlayer;

    public int LastTrulyDeadPlayerNum { get; set; }

    public int PoisonDeadPlayerNum { get; set; }

    public IReadOnlyList<Player> PlayersList => _playersList;

    public static int CurLayerIndex => s_curLayerIndex;

    public override void Init()
    {
        MgrBaseManager.AddGameOverDestroy(this);
        s_curLayerIndex = s_startLayerIndex;
    }

    public override void UnInit()
    {
        s_curLayerIndex = s_startLayerIndex;
        _playerMap.Clear();
        _playersList.Clear();
        // The other rank buffers need no clearing here, since UpdatePlayerRankList resets them
        // before it fills them.
        _rankList.Clear();
        _teamRankList.Clear();
        s_MatCache.Clear();
        LastTrulyDeadPlayerNum = 0;
        PoisonDeadPlayerNum = 0;
        _mainPlayer = null;
    }

    /// <summary>
    /// Returns the existing leader for a known uid, null when no actor could be created, and an
    /// actor that is not a Player without filing it or using up a layer.
    /// </summary>
    public Actor? AddPlayer(RoomPlayer roomPlayer, ActorType actorType, int resId, SceneObject? parent)
    {
        if (_playerMap.TryGetValue(roomPlayer.uid, out var known))
        {
            DebugHelper.LogWarning("AddPlayer already have name:" + roomPlayer.nick);
            return known;
        }

        var actor = ActorMgr.instance.CreateActor(
            actorType, resId, parent, Vector3.Zero, Quaternion.Identity, roomPlayer.teamid);
        if (actor is null)
        {
            return null;
        }

        var player = actor as Player;
        // Must be set before the camera check further down, which compares the new leader with
        // this field.
        if (actorType == ActorType.ActorType_RealPlayer && roomPlayer.uid == GameManager.Services.LocalPlayerId)
        {
            _mainPlayer = player as RealPlayer;
        }

        // Null without a current map or a spawn node; the leader then starts at the zero vector.
        var spawn = GameManager.CurrentMapObject?.RandomPlayerNode();
        actor.Owner.Name = roomPlayer.nick;
        actor.Owner.Tag = RoleCommonDefine.PlayerTag;
        if (player is null)
        {
            return actor;
        }

        // Id, seat and layer are in place before Init runs, whereas team and resID are assigned
        // only after it, so Init cannot count on those two.
        player.PlayerId = roomPlayer.uid;
        player.Seat = roomPlayer;
        player.Layer = s_curLayerIndex;
        s_curLayerIndex++;
        player.Init(spawn?.lfPos ?? LfVector.zero);
        // Followed once it stands on its spawn point, so the camera starts over it.
        if (ReferenceEquals(player, _mainPlayer))
            GameManager.Services.Feedback?.FollowTarget(actor.Transform);
        player.TeamId = roomPlayer.teamid;
        player.groupData.resID = resId;
        // Filed last, so loops over the list meet a leader only once its id, layer and team are
        // set.
        _playerMap[roomPlayer.uid] = player;
        _playersList.Add(player);
        return actor;
    }

    public Player? GetPlayerById(ulong uid) => _playerMap.GetValueOrDefault(uid);

    public RealPlayer? GetMainPlayer() => _mainPlayer;

    /// <summary>
    /// Appends without clearing the given list, and includes dead leaders.
    /// </summary>
    public void FillPlayersByTeamId(ulong teamId, List<Player> list) =>
        list.AddRange(_playersList.Where(p => p.TeamId == teamId));

    /// <summary>
    /// The first other leader of the team in list order, dead or alive.
    /// </summary>
    public Player? GetTeamMember(Player self)
    {
        foreach (var p in _playersList)
        {
            if (!ReferenceEquals(p, self) && p.TeamId == self.TeamId)
            {
                return p;
            }
        }

        return null;
    }

    public Player? GetMainPlayerFriend() => _mainPlayer is null ? null : GetTeamMember(_mainPlayer);

    public void StartPlayer(ulong uid) => GetPlayerById(uid)?.StartRun();

    public void StopPlayer(ulong uid) => GetPlayerById(uid)?.Stop();

    public void StartSelfPlayer() => _mainPlayer?.StartRun();

    public void StopSelfPlayer() => _mainPlayer?.Stop();

    /// <summary>
    /// An unknown id gives 0 rather than an error.
    /// </summary>
    public int GetPlayerTotalMembers(ulong uid) => GetPlayerById(uid)?.GetTotalMembers() ?? 0;

    public int GetMainPlayerFollowCount() => _mainPlayer?.GetFollowCount() ?? 0;

    public bool HasMatCache(int key) => s_MatCache.ContainsKey(key);

    public object? GetMaterial(int key) => s_MatCache.GetValueOrDefault(key);

    public void AddMaterial(int key, object material) => s_MatCache[key] = material;

    public void UpdateByNet(int deltaTime)
    {
        foreach (var player in _playersList)
        {
            player.UpdateByNet(deltaTime);
        }

        // Runs after the whole loop, so each pair is judged on the state both leaders have after
        // this tick's update.
        UpdateContactLayers();
    }

    public void CustomUpdate(float dt)
    {
        foreach (var player in _playersList)
        {
            player.CustomUpdate(dt);
        }
    }

    /// <summary>Every leader's report in rank order; <paramref name="keep"/> as the leader's own report has it.
    /// </summary>
    public List<PlayerReportInfo> GetAllPlayerReportInfo(bool keep = true)
    {
        var reports = new List<PlayerReportInfo>();
        // Before the first rank update this list is empty, and so is the result.
        foreach ((ulong uid, var _) in _rankList)
        {
            if (_playerMap.TryGetValue(uid, out var player))
            {
                reports.Add(player.GetPlayerReportInfo(keep));
            }
        }

        return reports;
    }
}
