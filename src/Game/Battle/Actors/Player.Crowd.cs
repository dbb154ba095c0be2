using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The crowd itself: followers join, leave, are thrown away and are won by kills.</summary>
public partial class Player
{
    public const int FirstKillAward = 10;
    public const int LaterKillAward = 1;
    public const string FollowerTemplateName = "follower_{0}_{1}";
    public const string FollowerNamePrefix = "follower_";
    private const string AddFollowOnDeadError = "添加跟随者的逻辑有问题,请排查调用堆栈";

    private CrowdPlace[] _places = new CrowdPlace[CrowdCapacity];
    private int _placeCount;
    private bool _placesHeld;
    private Follower?[] _passCrowd = new Follower?[CrowdCapacity];
    private readonly CrowdGrid _grid = new();
    private bool _gridStale = true;

    /// <summary>
    /// Where each follower stands and whether it moves, in list order. A follower counts its neighbours among
    /// those after it in the list, which have not moved yet in the pass over the crowd: the places read as the
    /// pass begins are exactly what they show, and one array spares the count a walk over hundreds of objects
    /// that are too far away. Outside a pass they are read afresh on every call.
    /// </summary>
    internal ReadOnlySpan<CrowdPlace> CrowdPlaces()
    {
        if (!_placesHeld || _placeCount != _follows.Count)
        {
            ReadCrowdPlaces();
        }

        return _places.AsSpan(0, _placeCount);
    }

    /// <summary>Close pairs of followers this crowd's separation has counted: a running total, never reset.</summary>
    public long CountedNeighbourPairs => _grid.CountedPairs;

    /// <summary>
    /// The crowd's moving followers by square, from the places <see cref="CrowdPlaces"/> gives: in a pass it is
    /// built once, from the places read as the pass begins, as the follower at <paramref name="asking"/> asks
    /// first; in a big crowd the neighbours of those from there on are worked out as it is built, as many as a
    /// follower that may count <paramref name="mostWanted"/> more needs.
    /// </summary>
    internal CrowdGrid NeighbourGrid(int asking, int mostWanted)
    {
        _ = CrowdPlaces();
        if (_gridStale)
        {
            _grid.Build(_places, _placeCount, _placesHeld ? asking : int.MaxValue, mostWanted);
            _gridStale = false;
        }

        return _grid;
    }

    /// <summary>
    /// Reads the places afresh and begins a pass: no follower has received a push yet. Should the list change in
    /// the middle of a pass, the pushes received so far go to their followers first, by the list as it was.
    /// </summary>
    private void ReadCrowdPlaces()
    {
        if (_placesHeld)
        {
            HandOverAll();
        }

        int count = _follows.Count;
        if (_places.Length < count)
        {
            _places = new CrowdPlace[Math.Max(count, _places.Length * 2)];
            _passCrowd = new Follower?[_places.Length];
        }

        for (int i = 0; i < count; i++)
        {
            var follower = _follows[i];
            _passCrowd[i] = follower;
            _places[i] = follower is null || !follower.Moving
                ? default
                : new CrowdPlace(follower.EndPos.x.RawValue, follower.EndPos.z.RawValue, Moving: true);
        }

        _placeCount = count;
        _gridStale = true;
        _grid.BeginPass(count);
    }

    /// <summary>The pushes the follower at <paramref name="index"/> received from those before it this pass.</summary>
    private void HandOver(int index, Follower follower) =>
        _grid.HandOver(index, ref follower.NearAmount, ref follower.SeparationTemp);

    private void HandOverAll()
    {
        for (int i = 0; i < _placeCount; i++)
        {
            if (_passCrowd[i] is { } follower)
            {
                HandOver(i, follower);
            }
        }
    }

    /// <summary>
    /// One more follower. The count always grows; a body is made only while the crowd shows all it may.
    /// </summary>
    public void AddFollow(LfVector pos)
    {
        if (IsDead)
        {
            DebugHelper.LogError(AddFollowOnDeadError);
            return;
        }

        EatNpcCD = EatNpcCdDefault;
        groupData.GroupCount += 1;
        _notifyFollowChange = true;
        if (_follows.Count >= groupData.GetVisibleNumber())
        {
            return;
        }

        var actor = ActorMgr.instance.CreateActor(
            ActorType.ActorType_Follower, groupData.resID, GameManager.ActorRoot, Vector3.Zero, Quaternion.Identity,
            TeamId);
        if (actor is not Follower follower)
        {
            return;
        }

        follower.GroupLeader = this;
        // A body from the shared pool may have worn another crowd's colour in its last life.
        follower.SetTeamColor();
        follower.Owner.Tag = RoleCommonDefine.FollowersTag;
        // "follower_{team}_{count}", written out only if someone reads it.
        follower.Owner.SetNumberedName(FollowerNamePrefix, TeamId, groupData.GroupCount);
        follower.SetLayer(_layer);
        follower.Init(pos);
        _follows.Add(follower);
    }

    /// <summary>One follower less; its body goes only when the crowd may show fewer bodies than it has.</summary>
    public void RemoveFollow(Follower? f)
    {
        if (groupData.GroupCount > 0)
        {
            groupData.GroupCount -= 1;
        }

        _notifyFollowChange = true;
        if (f is null || groupData.GetVisibleNumber() >= _follows.Count)
        {
            return;
        }

        f.GroupLeader = null;
        f.Release();
        _follows.Remove(f);
    }

    /// <summary>Half of the crowd, rounded down, goes back to the street; a single follower goes too.</summary>
    public void ThrowAwayFollow()
    {
        _throwSkillUseCount++;
        int n = GetFollowCount();
        if (n <= 0)
        {
            return;
        }

        int count = (n == 1 ? FP.One : (FP)n * FP.Half).AsInt();
        for (int i = 0; i < count; i++)
        {
            var first = _follows.Count > 0 ? _follows[0] : null;
            if (first is null)
            {
                // No body left to stand for it: the count still goes down.
                RemoveFollow(null);
                continue;
            }

            // The walker takes the follower's position through a float vector and back, as throws always have.
#pragma warning disable RS0030
            LfVector at = first.EndPos.Vec3;
#pragma warning restore RS0030
            var walker = GameManager.Services.Walkers?.SpawnNPC(
                GameManager.ActorRoot, at, first.Transform.LocalRotation);
            walker?.SetLockPlayer(PlayerId);
            walker?.SetInvincible();
            RemoveFollow(first);
            if (walker is not null && Visible)
            {
                GameManager.Services.Feedback?.PlayUIAnimation(
                    BattleUIAnimation.EF_Turen_02, Vector3.Zero, walker.Owner.Transform);
            }
        }

        if (Visible)
        {
            GameManager.Services.Feedback?.PlayEffect(
                BattleEffect.EF_Turen_01, Vector3.Zero, Transform.LocalRotation, Transform);
        }
    }

    /// <summary>New followers one step behind the leader: kill rewards and boxes.</summary>
    public static void AddFollower(Player? targetPlayer, int num)
    {
        if (targetPlayer is null || !EngineObject.IsAlive(targetPlayer) || GameManager.IsGameEndNow)
        {
            return;
        }

        var p = targetPlayer.EndPos - targetPlayer.NextDir;
        for (int i = 0; i < num; i++)
        {
            targetPlayer.AddFollow(p);
        }
    }

    /// <summary>The danger warning of the local leader: stronger rivals of other teams within reach.</summary>
    public void DetectStrongerEnemy()
    {
        if (!IsMainPlayer() || IsDead)
        {
            return;
        }

        bool any = false;
        ulong localTeam = GameManager.Services.LocalPlayerTeamId;
        // An index walk: a foreach over the read-only view would box its enumerator on every call.
        var leaders = PlayerManager.instance.PlayersList;
        for (int n = 0; n < leaders.Count; n++)
        {
            var p = leaders[n];
            if (p.IsDead)
            {
                continue;
            }

            bool danger = false;
            if (p.TeamId != localTeam && p.GetFollowCount() > GetFollowCount())
            {
                danger = (EndPos - p.EndPos).magnitude <= (FP)StrongerDetectRaidus;
                any = any || danger;
            }

            var args = new BattleEventParams { commonBool = danger, commonUInt64Param1 = p.PlayerId };
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnShowDangerSign, args);
        }

        if (HasShowEnemyAni != any)
        {
            HasShowEnemyAni = any;
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnShowDangerAni, new BattleEventParams { commonBool = any });
        }
    }

    /// <summary>The team colour of the leader's model; followers take the same material later.</summary>
    public void SetTeamColorIndex()
    {
        if (_animInstance is null)
        {
            return;
        }

        _animInstance.TeamColorIndex = GameManager.Services.GetTeamIndex(TeamId);
        _animInstance.TeamMember = TeamMember;
        _animInstance.AnimatorEnabled = true;
    }

    /// <summary>Which member of its team this leader is, in the room's order: which colour of the team's pair its
    /// crowd wears. Drawing only; nothing of the battle reads it.</summary>
    public int TeamMember
    {
        get
        {
            int member = 0;
            foreach (var other in GameManager.Services.Room?.RoomPlayerList ?? [])
            {
                if (other.uid == PlayerId)
                    break;
                if (other.teamid == TeamId)
                    member++;
            }

            return member;
        }
    }

    public void PlayFeedback(BattleEffect effect, Actor at)
    {
        if (Visible)
        {
            GameManager.Services.Feedback?.PlayEffect(
                effect, at.Transform.LocalPosition, at.Transform.LocalRotation, GameManager.MapRoot?.Transform);
        }
    }

    public void PlayRecruitPopUp()
    {
        if (Visible)
        {
            // Over the leader, whose sign shows the count going up, not over the walker that joined.
            GameManager.Services.Feedback?.PlayUIAnimation(BattleUIAnimation.Number_Add_01, Transform.Position, null);
        }
    }
}

/// <summary>A follower's ground place in raw fixed-point values, and whether it moved on its last tick.</summary>
internal readonly record struct CrowdPlace(long X, long Z, bool Moving);
