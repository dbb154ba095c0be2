using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>
/// A crowd leader. It owns the crowd record and the follower bodies, applies the crowd rules on contact and drives
/// its followers on every second tick.
/// </summary>
public partial class Player : Actor
{
    public const short EatNpcCdDefault = 1;
    public const short GodTimeDefault = 75;
    public const int ResurrectCountDownDefault = 75;
    public const int SaviorNearAmount = 5;

    /// <summary>The bodies a crowd's list has room for from the start.</summary>
    public const int CrowdCapacity = 512;

    public static readonly FP ForceMoveDisMin = 5;
    public static readonly FP FollowCountUnit = 12;
    public static readonly FP DetectAmount = 8;

    // Room for the bodies of a big crowd from the start, so that a crowd growing in a tick seldom grows its list.
    protected readonly List<Follower> _follows = new(CrowdCapacity);

    public readonly GroupData groupData = new();

    public ulong PlayerId;
    public Actor? Savior;
    public ulong KilledBy;
    public ulong KilledFrameStamp;
    public FP ForceMoveDis;
    public FP FurthestDist;
    public FP FlockingBreakAmount;
    public int StrongerDetectRaidus = 40;

    private int _layer;
    private bool _needLeave;
    private int _throwSkillUseCount;
    private bool _notifyFollowChange;
    private IPoisonArea? _subscribedPoison;

    public Player() => _actorType = ActorType.ActorType_Actor;

    public short EatNpcCD { get; set; }

    public short GodTimeCD { get; set; }

    public bool KillByRealPlayer { get; set; }

    public bool HasShowEnemyAni { get; set; }

    public bool HasFirstKillAward { get; set; }

    public int ThrowSkillUseCount => _throwSkillUseCount;

    public ulong TeamId
    {
        get => groupData.groupId;
        set
        {
            groupData.groupId = value;
            SetTeamColorIndex();
        }
    }

    /// <summary>
    /// Moves the leader's whole object tree to the layer, hidden objects included, so the trigger follows.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            SetLayerRecursively(Owner, value);
        }
    }

    /// <summary>
    /// The room's record this leader was made from. The battle keeps its own hold on it: the lobby's room may be
    /// emptied while the battle still runs (an offline battle, a late answer resetting the room, the room gone before
    /// the result screen), and the names and faces must outlast it.
    /// </summary>
    public RoomPlayer? Seat { get; set; }

    public string? PlayerName => Seat?.nick;

    public string? HeadUrl => Seat?.pic;

    public override bool IsDead => _needLeave || ResurrectCD > 0 || base.IsDead;

    public bool NeedLeave() => _needLeave;

    public bool IsInEatNpcCD() => EatNpcCD != 0;

    public void ActiveEatNpcCD() => EatNpcCD = EatNpcCdDefault;

    public bool IsInGodTime() => GodTimeCD > 0;

    public void ActiveGodTime() => GodTimeCD = GodTimeDefault;

    public void EatNpcCDUpdate()
    {
        if (EatNpcCD > 0)
        {
            EatNpcCD--;
        }
    }

    public void GodTimeCDUpdate()
    {
        if (GodTimeCD > 0)
        {
            GodTimeCD--;
        }
    }

    public int GetFollowCount() => groupData.GroupCount;

    public List<Follower> GetAllFollow() => _follows;

    public int GetTotalMembers() => IsDead ? 0 : groupData.GroupCount + 1;

    public bool IsMainPlayer() => PlayerId == GameManager.Services.LocalPlayerId;

    public void DispatchLocalPlayerEvent(BattleUIEvent id)
    {
        if (IsMainPlayer())
        {
            BattleEventBus.Dispatch(id);
        }
    }

    public void NotifyFollowChange() => _notifyFollowChange = true;

    /// <summary>
    /// Places the leader for a new battle. The poison circle's phase start is subscribed here, not in the start hook:
    /// ticks may run before the leader's first rendered frame, and a missed reset would differ between clients.
    /// </summary>
    public override void Init(LfVector endPos)
    {
        base.Init(endPos);
        ResetCrowdState();
        _needLeave = false;
        groupData.Reset(this);
        SetCollisionContinue(true);
        ResurrectTimes = 0;
        IsInPoisonArea = false;
        KillByRealPlayer = false;
        _throwSkillUseCount = 0;
        HasShowEnemyAni = false;
        HasFirstKillAward = false;
        SubscribePoison();
    }

    public override void UpdateByNet(int dt)
    {
        if (_needLeave)
        {
            return;
        }

        base.UpdateByNet(dt);
        EatNpcCDUpdate();
        ResurrectCountDownUpdate();
        GodTimeCDUpdate();
        DetectStrongerEnemy();
        if (FrameSynchr.instance.needUpdateFollowers)
        {
            UpdateFollowers(dt);
        }

        if (GameManager.s_gameType == GameType.Double)
        {
            PoisonAreaLogicUpdate(dt);
        }
    }

    public override void CustomUpdate(float dt)
    {
        if (_notifyFollowChange)
        {
            _notifyFollowChange = false;
            var args = new BattleEventParams { srcWidget = Owner, tag = groupData.GroupCount };
            BattleEventBus.Dispatch(BattleUIEvent.UI_OnPlayerInfoChanged, args);
        }

        if (IsDead)
        {
            return;
        }

        foreach (var follower in _follows)
        {
            if (follower is not null)
            {
                follower.CustomUpdate(dt);
            }
        }

        base.CustomUpdate(dt);
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_animInstance is not null)
        {
            _animInstance.AnimatorEnabled = false;
        }
    }

    protected override void OnDestroy() => UnsubscribePoison();

    /// <summary>Nothing of an earlier life of this object may reach the new battle.</summary>
    private void ResetCrowdState()
    {
        _follows.Clear();
        Savior = null;
        KilledBy = 0;
        KilledFrameStamp = 0;
        ForceMoveDis = FP.Zero;
        FurthestDist = FP.Zero;
        FlockingBreakAmount = FP.Zero;
        EatNpcCD = 0;
        GodTimeCD = 0;
        ResurrectCD = 0;
        StayInPoisonAreaTime = 0;
        PoisonHarmTime = FP.Zero;
        _notifyFollowChange = false;
        ResetReports();
    }

    private void UpdateFollowers(int dt)
    {
        Savior = this;
        FurthestDist = LfMath.Max(Speed, FurthestDist);
        var f = (FP)GetFollowCount() / FollowCountUnit;
        FlockingBreakAmount = DetectAmount + f;
        ForceMoveDis = ForceMoveDisMin + f;
        ReadCrowdPlaces();
        _placesHeld = true;
        for (int i = 0; i < _follows.Count; i++)
        {
            var follower = _follows[i];
            if (follower is null)
            {
                continue;
            }

            follower.Index = i;
            HandOver(i, follower);
            follower.UpdateByNet(dt);
            if (follower.Moving && follower.NearAmount >= SaviorNearAmount)
            {
                Savior = follower;
            }

            follower.NearAmount = FP.Zero;
            follower.SeparationTemp = LfVector.zero;
            if (follower.DistanceToLeader > FurthestDist)
            {
                FurthestDist = follower.DistanceToLeader;
            }
        }

        _placesHeld = false;
    }

    private void SubscribePoison()
    {
        var poison = GameManager.Services.Poison;
        if (ReferenceEquals(poison, _subscribedPoison))
        {
            return;
        }

        UnsubscribePoison();
        if (poison is null)
        {
            return;
        }

        poison.NotifyResetStayTime += ResetStayPoisonAreaTime;
        _subscribedPoison = poison;
    }

    private void UnsubscribePoison()
    {
        if (_subscribedPoison is null)
        {
            return;
        }

        _subscribedPoison.NotifyResetStayTime -= ResetStayPoisonAreaTime;
        _subscribedPoison = null;
    }

    private static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            SetLayerRecursively(child, layer);
        }
    }
}
