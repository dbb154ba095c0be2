/*
 * Decides what a leader's trigger contact does, by the tag and actor type of the body touched and
 * by comparing crowd sizes. A walker is recruited, a follower of a smaller crowd changes sides,
 * and a leader without followers can be killed. The contact methods change crowds through
 * AddFollow and RemoveFollow and hand every death to OnKill, which counts it, retires or
 * resurrects the victim, announces it and pays the killer. A non-zero EatNpcCD stops this leader
 * from taking bodies or leaders, but not from being killed.
 */
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Battle;

/// <summary>What happens when the leader's trigger touches a walker, a follower or another leader.</summary>
public partial class Player
{
    public const int RecruitSound = 4;
    public const int DeathSound = 7;
    /// <summary>
    /// The three bits are separate powers of two, so DeadParams can combine them in one tag.
    /// </summary>
    private const int FirstKillBit = 1;
    private const int MultiKillBit = 2;
    private const int VeteranVictimBit = 4;
    private const int VeteranKills = 3;

    public override bool OnRoleTriggerEnter(Actor? trigger)
    {
        if (!base.OnRoleTriggerEnter(trigger))
        {
            return false;
        }

        CollisionEnter(trigger!);
        return true;
    }

    public void CollisionEnter(Actor other)
    {
        // Walkers and followers both come in under FollowersTag, so CollisionActor still has to
        // tell them apart by actor type.
        if (other.Owner.Tag == RoleCommonDefine.FollowersTag)
        {
            CollisionActor(other);
        }
        else if (other.Owner.Tag == RoleCommonDefine.PlayerTag && other is Player player)
        {
            CollisionPlayer(player);
        }
    }

    public void CollisionActor(Actor other)
    {
        if (other.actorType == ActorType.ActorType_NPC)
        {
            CollisionNPC(other);
        }
        else if (other.actorType == ActorType.ActorType_Follower)
        {
            CollisionFollower(other);
        }
    }

    public void CollisionNPC(Actor actor)
    {
        if (EatNpcCD != 0 || actor is not IWalker walker)
        {
            return;
        }

        if (walker.isInvincible || walker.IsLock(PlayerId))
        {
            return;
        }

        PlayFeedback(BattleEffect.Eat_NPC, actor);
        walker.Release();
        AddFollow(actor.EndPos);
        if (IsMainPlayer())
        {
            PlayRecruitPopUp();
            GameManager.Services.Feedback?.PlaySound(RecruitSound, Owner, withVibrator: true);
        }
    }

    public void CollisionFollower(Actor actor)
    {
        if (actor is not Follower follower || follower.groupData is null)
        {
            return;
        }

        var theirLeader = follower.GroupLeader!;
        if (follower.groupData.groupId == groupData.groupId)
        {
            return;
        }

        // A tie counts as too big to take from: 5 against 5 moves nobody, while 5 against 4 moves
        // the touched follower over.
        if (follower.groupData.GroupCount >= groupData.GroupCount)
        {
            // With no followers left, touching another crowd's follower is fatal, and that
            // follower's leader gets the kill. This comes before the cooldown test, so a running
            // cooldown does not prevent the death.
            if (groupData.GroupCount <= 0)
            {
                OnKill(theirLeader, this);
            }
            else
            {
                _notifyFollowChange = true;
            }

            return;
        }

        if (EatNpcCD != 0)
        {
            return;
        }

        PlayFeedback(BattleEffect.Eat_NPC, follower);
        if (theirLeader.IsMainPlayer() || IsMainPlayer())
        {
            PlayRecruitPopUp();
            GameManager.Services.Feedback?.PlaySound(RecruitSound, Owner, withVibrator: true);
        }

        theirLeader.RemoveFollow(follower);
        AddFollow(follower.EndPos);
    }

    public void CollisionPlayer(Player other)
    {
        if (other.TeamId == TeamId)
        {
            return;
        }

        // Two leaders who both have followers do not harm each other, nor do two who both have
        // none. A kill needs one empty crowd and one that is not.
        if (other.groupData.GroupCount > 0)
        {
            if (groupData.GroupCount <= 0)
            {
                OnKill(other, this);
            }

            return;
        }

        if (groupData.GroupCount >= 1 && EatNpcCD == 0)
        {
            OnKill(this, other);
        }
    }

    /// <summary>Runs on whichever of the two leaders found the kill; the killer's first kill earns ten.</summary>
    public void OnKill(Player killer, Player killed)
    {
        // Leaving here, before anything is counted, means a protected victim yields neither kill
        // count nor award.
        if (killed.GodTimeCD > 0)
        {
            return;
        }

        // Raised before AnnounceKill, because DeadParams reads the count with this kill included:
        // 1 means the killer's first.
        killer.groupData.KillCount += 1;
        if (killed is AiPlayer)
        {
            killer.groupData.KillAiCount += 1;
        }

        killed.KillByRealPlayer = killer is RealPlayer;
        if (killed.IfCanResurrect())
        {
            killed.MakeItVisible(false);
            killed.StartResurrectCountDown();
        }
        else
        {
            // Frame and killer are recorded before Release, and AnnounceKill later sends KilledBy
            // on to the UI. A crowd without a leader falls back to the killer's own id.
            killed.KilledFrameStamp = FrameSynchr.instance.CurFrameNum;
            killed.KilledBy = killer.groupData.groupLeader?.PlayerId ?? killer.PlayerId;
            killed.Release();
        }

        AnnounceKill(killer, killed);
        if (killer.IsMainPlayer())
        {
            PlayFeedback(BattleEffect.Eat_NPC, killed);
            GameManager.Services.Feedback?.Vibrate();
        }

        // Read before the flag is set, since both the animation and the size of the award below
        // depend on the old value.
        bool first = !killer.HasFirstKillAward;
        killer.HasFirstKillAward = true;
        GameManager.Services.Feedback?.PlayUIAnimation(
            first ? BattleUIAnimation.Number_Add_10 : BattleUIAnimation.Number_Add_01, killer.Transform.Position, null);
        AddFollower(killer, first ? FirstKillAward : LaterKillAward);
    }

    private static void AnnounceKill(Player killer, Player killed)
    {
        ulong localTeam = GameManager.Services.LocalPlayerTeamId;
        if (GameManager.s_gameType == GameType.Single)
        {
            if (killed is RealPlayer && killed.IsMainPlayer())
            {
                GameManager.Services.Feedback?.PlaySound(DeathSound, null, withVibrator: true);
                var self = new BattleEventParams { commonUInt64Param1 = killed.KilledBy };
                BattleEventBus.Dispatch(BattleUIEvent.Game_OnSelfKilled, self);
            }
            else if (killed.TeamId == localTeam)
            {
                var mate = new BattleEventParams
                {
                    commonUInt64Param1 = killed.KilledBy,
                    commonUInt64Param2 = killed.PlayerId,
                };
                BattleEventBus.Dispatch(BattleUIEvent.Game_OnTeamFriendKilled, mate);
            }
        }
        else
        {
            killed.SwitchCameraToTeamMember();
        }

        // Tested in every game type, apart from the branches above; victims of the local team are
        // left out.
        if (!killed.IsMainPlayer() && killed.TeamId != localTeam)
        {
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnPlayerDead, DeadParams(killer, killed));
        }

        if (killer is RealPlayer && killer.IsMainPlayer())
        {
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnKillDataChange);
        }
    }

    /// <summary>
    /// Packs the killer's streak and the victim's record into the event. A second kill, on a victim
    /// with three kills, sets bits 2 and 4, so tag gains 6 and tag2 is 2; a first kill on a victim
    /// with none sets bit 1 and leaves tag2 alone.
    /// </summary>
    private static BattleEventParams DeadParams(Player killer, Player killed)
    {
        int kills = killer.groupData.KillCount;
        var args = new BattleEventParams { ObjParam = [killer, killed] };
        if (kills == 1)
        {
            args.tag |= FirstKillBit;
        }
        else if (kills >= 2)
        {
            args.tag |= MultiKillBit;
            args.tag2 = kills;
        }

        if (killed.groupData.KillCount >= VeteranKills)
        {
            args.tag |= VeteranVictimBit;
        }

        return args;
    }
}
