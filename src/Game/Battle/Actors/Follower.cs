using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// One body of a crowd. It keeps away from its close neighbours, matches its leader's motion, arrives behind it and
/// steps aside when the leader comes through; stuck far behind, it jumps to the leader's savior.
/// </summary>
[Actor(ActorType.ActorType_Follower)]
public sealed class Follower : Actor
{
    /// <summary>0.8 from single precision: raw 0xCCCCCD00.</summary>
    public static readonly FP SeparationWeight = FP.FromRaw(0xCCCCCD00);

    private Player? _groupLeader;
    private SteeringBasics? _steeringBasics;
    private bool _forceMoving;
    private FP _speedAdding;

    public int Index;
    public FP DistanceToLeader;
    public FP NearAmount;
    public LfVector SeparationTemp;

    public Follower()
    {
        _actorType = ActorType.ActorType_Follower;
        NearAmount = FP.Zero;
        SeparationTemp = LfVector.zero;
    }

    /// <summary>Leaving a leader keeps that leader's speed, as a follower between crowds has always done.</summary>
    public Player? GroupLeader
    {
        get => _groupLeader;
        set
        {
            if (_groupLeader is not null)
            {
                _speed = _groupLeader.Speed;
                Steering._maxAcceleration = _groupLeader.Speed * FrameSynchrVar.FrameDeltaFp;
            }

            _groupLeader = value;
        }
    }

    public GroupData? groupData => _groupLeader?.groupData;

    public bool ForceMoving => _forceMoving;

    public FP SpeedAdding => _speedAdding;

    private SteeringBasics Steering => _steeringBasics ??= Owner.GetOrAddComponent<SteeringBasics>();

    public static bool LessThanMaxSepDist(FP a, FP b) => LessThanMaxSepDist(a.RawValue, b.RawValue);

    internal static bool LessThanMaxSepDist(long a, long b) => Math.Abs(a - b) < Separation.MaxSepDistRaw;

    /// <summary>
    /// Places a new or recycled body. A recycled one still carries the speed and the steering of its last crowd,
    /// and which body the pool gives depends on real time: every body starts from the same state instead.
    /// </summary>
    public override void Init(LfVector endPos)
    {
        _intervalFrames = FP.Two;
        base.Init(endPos);
        _speed = 8;
        _speedAdding = FP.Half;
        NearAmount = FP.Zero;
        SeparationTemp = LfVector.zero;
        DistanceToLeader = FP.Zero;
        _forceMoving = false;
        Steering._maxAcceleration = SteeringBasics.InitialMaxAcceleration;
    }

    public void SetLayer(int layer) => Owner.Layer = layer;

    public void SetTeamColor()
    {
        if (_animInstance is null || _groupLeader is null)
        {
            return;
        }

        _animInstance.TeamColorIndex = GameManager.Services.GetTeamIndex(_groupLeader.TeamId);
        _animInstance.TeamMember = _groupLeader.TeamMember;
        _animInstance.AnimatorEnabled = true;
    }

    public override void UpdateByNet(int deltaTime)
    {
        var leader = _groupLeader!;
        if (!RampSpeed(leader))
        {
            ForwardLookAt = LfVector.zero;
            _speed = FP.Zero;
            base.UpdateByNet(deltaTime);
            return;
        }

        var target = leader.EndPos;
        var toTarget = EndPos - target;
        DistanceToLeader = toTarget.magnitude2d;
        _forceMoving = leader.Moving && Stuck && DistanceToLeader > leader.ForceMoveDis;
        if (_forceMoving)
        {
            Velocity = LfVector.zero;
            var savior = (leader.Savior ?? leader).EndPos;
            Transform.LocalPosition = savior.Vec3;
            EndPos = savior;
        }
        else
        {
            Flocking(EndPos, target, toTarget, deltaTime);
        }

        ForwardLookAt = Velocity;
        base.UpdateByNet(deltaTime);
        ForwardLookAt = leader.ForwardLookAt;
    }

    public override void CustomUpdate(float dt)
    {
        UpdatePosition(dt);
        UpdateRotation();
        base.CustomUpdate(dt);
    }

    public override bool OnRoleTriggerEnter(Actor? trigger)
    {
        if (!base.OnRoleTriggerEnter(trigger))
        {
            return false;
        }

        if (_groupLeader is null || _groupLeader.IsInEatNpcCD() || trigger!.Owner.Tag != RoleCommonDefine.FollowersTag)
        {
            return true;
        }

        if (trigger.actorType == ActorType.ActorType_Follower)
        {
            CollisionFollower(trigger);
        }
        else if (trigger.actorType == ActorType.ActorType_NPC)
        {
            CollisionNPC(trigger);
        }

        return true;
    }

    public void CollisionFollower(Actor actor)
    {
        if (actor is not Follower other || other.groupData is null || groupData is null)
        {
            return;
        }

        if (other.groupData.groupId == groupData.groupId || other.groupData.GroupCount >= groupData.GroupCount)
        {
            return;
        }

        var mine = _groupLeader!;
        var theirs = other._groupLeader!;
        mine.PlayFeedback(BattleEffect.Eat_NPC, other);
        if (mine.IsMainPlayer())
        {
            mine.PlayRecruitPopUp();
        }

        bool theirsWasLocal = theirs.IsMainPlayer();
        var at = other.EndPos;
        theirs.RemoveFollow(other);
        mine.AddFollow(at);
        if (theirsWasLocal || mine.IsMainPlayer())
        {
            GameManager.Services.Feedback?.PlaySound(Player.RecruitSound, Owner, withVibrator: false);
        }
    }

    public void CollisionNPC(Actor actor)
    {
        if (actor is not IWalker walker || _groupLeader is null)
        {
            return;
        }

        var mine = _groupLeader;
        if (walker.isInvincible || walker.IsLock(mine.PlayerId))
        {
            return;
        }

        mine.PlayFeedback(BattleEffect.Eat_NPC, actor);
        walker.Release();
        mine.AddFollow(actor.EndPos);
        if (!mine.IsMainPlayer())
        {
            return;
        }

        mine.PlayRecruitPopUp();
        GameManager.Services.Feedback?.PlaySound(Player.RecruitSound, Owner, withVibrator: false);
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_animInstance is not null)
        {
            _animInstance.AnimatorEnabled = false;
        }

        _steeringBasics = Owner.GetOrAddComponent<SteeringBasics>();
    }

    protected override void OnStart() => SetTeamColor();

    /// <summary>The speed ramp: false when the follower has come to rest behind a leader that stands.</summary>
    private bool RampSpeed(Player leader)
    {
        if (leader.Moving)
        {
            if (_speedAdding < _intervalFrames)
            {
                _speedAdding = LfMath.Min(_speedAdding + FP.EN1, _intervalFrames);
            }

            return true;
        }

        if (_speedAdding > FP.Zero)
        {
            _speedAdding = LfMath.Max(_speedAdding - FP.EN1, FP.Zero);
            return true;
        }

        return false;
    }

    private void Flocking(LfVector selfPos, LfVector target, LfVector toTarget, int deltaTime)
    {
        var leader = _groupLeader!;
        var limit = leader.FlockingBreakAmount;
        CountNeighbours(selfPos, limit);
        Velocity = LfVector.zero;
        var acc = (Separation.GetSteering() + SeparationTemp) * SeparationWeight;
        if (DistanceToLeader > FP.One)
        {
            var w = LfMath.Min(FP.One, DistanceToLeader / leader.Speed)
                + (FP.One - NearAmount / limit) * DistanceToLeader / leader.FurthestDist;
            VelocityMatch.CulSteering(target, leader.NextDir, NextDir, Steering);
            acc += VelocityMatch.GetSteering() * w;
            acc += Steering.Arrive(target + leader.NextDir) * w;
        }

        if (DistanceToLeader < leader.Speed)
        {
            var v = leader.NextDir;
            v.Normalize2d(DistanceToLeader);
            if (LfVector.Dot2d(v, toTarget) > FP.EN1)
            {
                var k = leader.Speed - DistanceToLeader;
                Separation.CulSteering(selfPos, target + v, DistanceToLeader);
                acc += Separation.GetSteering() * k;
            }
        }

        Steering.Steer(acc, deltaTime);
        _speed = leader.SpeedPercent * Velocity.magnitude2d * _speedAdding;
    }

    /// <summary>
    /// Each pair of close moving followers is looked at once, by the one earlier in the list, and a follower stops
    /// counting once it has <paramref name="limit"/> neighbours, those that counted it earlier in the pass included.
    /// The crowd's grid gathers the later followers within reach, pushes the first of them in list order apart from
    /// this one and keeps what each received until its own turn.
    /// </summary>
    private void CountNeighbours(LfVector selfPos, FP limit)
    {
        if (NearAmount >= limit)
        {
            return;
        }

        // Counting on by one until the limit is reached: this many steps, short of any wrap-around; a follower
        // that no one counted yet may take the most.
        int wanted = Wanted(limit, NearAmount);
        var grid = _groupLeader!.NeighbourGrid(Index, Wanted(limit, FP.Zero));
        long x = selfPos.x.RawValue;
        long z = selfPos.z.RawValue;
        int counted = Math.Min(grid.Gather(Index, x, z, wanted), wanted);
        NearAmount += FP.FromRaw(counted * FP.ONE);
        if (counted > 0)
        {
            Separation.Add(grid.Separate(x, z, counted));
        }
    }

    private static int Wanted(FP limit, FP near) =>
        (int)Math.Min(int.MaxValue, (limit.RawValue - near.RawValue + FP.ONE - 1) >> 32);
}
