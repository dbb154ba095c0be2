/*
 * Runs a leader's time in the poison and its deaths, tick by tick from UpdateByNet.
 * ResurrectCountDownUpdate comes first in the tick; PoisonAreaLogicUpdate comes later, just in
 * GameType.Double, and idles while ResurrectCD is above zero. Inside the poison two clocks rise:
 * one takes followers at intervals, the other ends in DieInPoison. From there the leader either
 * hides and waits out ResurrectCD to return beside a living mate, or is released for good and
 * takes its mate along. GroupCount and _follows are shared with the crowd code, and RemoveFollow
 * lowers the first whether or not a body goes.
 */
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>Team mode: the poison stay, the comeback beside a team mate and the final death.</summary>
public partial class Player
{
    private const uint MilliPerSecond = 1000;

    public bool IsInPoisonArea { get; set; }

    /// <summary>
    /// Milliseconds spent in poison, added up over separate visits: stepping out does not clear it.
    /// The poison's NotifyResetStayTime event, reaching the limit and Init do.
    /// </summary>
    public ulong StayInPoisonAreaTime { get; set; }

    public FP PoisonHarmTime { get; set; }

    /// <summary>
    /// Counted in ticks, not milliseconds. Above zero it also makes IsDead true.
    /// </summary>
    public int ResurrectCD { get; set; }

    public int ResurrectTimes { get; set; }

    public bool IfCanResurrect() =>
        GameManager.s_gameType == GameType.Double && PlayerManager.instance.IsTeamMemberAlive(TeamId, PlayerId);

    public bool IsResurrectCountDownTimeout() => ResurrectCD == 0;

    public bool IsInResurrectCountDownCD() => ResurrectCD > 0;

    /// <summary>Each death of the battle waits longer: 75 ticks, then 150, then 225.</summary>
    public void ActiveResurrectCountDownCD()
    {
        ResurrectCD = ResurrectCountDownDefault * (ResurrectTimes + 1);
        ResurrectTimes += 1;
    }

    public void ResetStayPoisonAreaTime() => StayInPoisonAreaTime = 0;

    public void NotifyPoisonStayProgress(ulong stayTime, ulong maxCanStayTime)
    {
        // The tick that reaches the limit may overshoot it, so the shown time is capped: 10020 of
        // 10000 goes out as 10000.
        var args = new BattleEventParams
        {
            commonUInt64Param1 = Math.Min(stayTime, maxCanStayTime),
            commonUInt64Param2 = maxCanStayTime,
        };
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnPoisonStayProgressShow, args);
    }

    public void PoisonAreaLogicUpdate(int dt)
    {
        var poison = GameManager.Services.Poison;
        if (ResurrectCD > 0 || poison is null)
        {
            return;
        }

        bool poisoned = poison.IsInPoisonArea(EndPos, false);
        if (poisoned != IsInPoisonArea)
        {
            // Set before the event goes out, because the event carries no value and is the same
            // for entering and leaving.
            IsInPoisonArea = poisoned;
            DispatchLocalPlayerEvent(BattleUIEvent.Game_OnInPoisonArea);
            if (!poisoned)
            {
                PoisonHarmTime = FP.Zero;
            }
        }

        if (!IsInPoisonArea)
        {
            return;
        }

        PoisonHarmTime += (FP)dt;
        StayInPoisonAreaTime += (ulong)dt;
        uint limit = unchecked(poison.MaxStayPoisonAreaTime * MilliPerSecond);
        if (IsMainPlayer())
        {
            NotifyPoisonStayProgress(StayInPoisonAreaTime, limit);
        }

        if (StayInPoisonAreaTime >= limit)
        {
            // Cleared before the death, so a leader that comes back has its whole allowance again.
            StayInPoisonAreaTime = 0;
            DieInPoison();
            return;
        }

        if (PoisonHarmTime >= (FP)(int)poison.StayHarmTime * FP.Thousand)
        {
            PoisonHarmTime = FP.Zero;
            // The stay time reaches fixed point through double and then single precision.
#pragma warning disable RS0030
            var secondsLeft = ((FP)(int)poison.MaxStayPoisonAreaTime * FP.Thousand
                - (FP)(float)(double)StayInPoisonAreaTime) * FP.EN3;
#pragma warning restore RS0030
            // The share lost grows as time runs out: 44 followers with 8 seconds left give 5.5, so
            // 5 go. Under one second the result exceeds the crowd, and RandomRemoveFollower caps
            // it. The limit check above has already returned when no time is left, which keeps the
            // divisor above zero.
            int n = ((FP)groupData.GroupCount * (FP.One / secondsLeft)).AsInt();
            RandomRemoveFollower(n);
        }
    }

    public void KillAllFollower()
    {
        // Taken once, since each removal lowers GroupCount; a loop against the live count would
        // stop halfway.
        int n = groupData.GroupCount;
        for (int i = 0; i < n; i++)
        {
            RemoveFirstWithEffect();
        }

        groupData.GroupCount = 0;
        _notifyFollowChange = true;
    }

    /// <summary>Always the first bodies go: nothing is drawn at random, whatever the name says.</summary>
    public void RandomRemoveFollower(int num)
    {
        if (num <= 0 || groupData.GroupCount <= 0)
        {
            return;
        }

        int n = Math.Min(num, groupData.GroupCount);
        for (int i = 0; i < n; i++)
        {
            RemoveFirstWithEffect();
        }
    }

    public void StartResurrectCountDown()
    {
        groupData.GroupCount = 0;
        IsInPoisonArea = false;
        ActiveResurrectCountDownCD();
        DispatchLocalPlayerEvent(BattleUIEvent.Game_OnHidePoisonStayUI);
        DispatchLocalPlayerEvent(BattleUIEvent.Game_OnResurrectCountDown);
    }

    public void ResurrectCountDownUpdate()
    {
        if (ResurrectCD <= 0)
        {
            return;
        }

        // Reaches zero before the comeback runs, so IsDead no longer holds the leader down because
        // of the countdown.
        ResurrectCD -= 1;
        if (ResurrectCD > 0)
        {
            if (IsMainPlayer())
            {
                var args = new BattleEventParams { commonUInt32Param1 = (uint)ResurrectCD };
                BattleEventBus.Dispatch(BattleUIEvent.Game_OnUpdateResurrectCountDown, args);
            }

            return;
        }

        ResurrectBesideTeamMember();
        DispatchLocalPlayerEvent(BattleUIEvent.Game_OnHideResurrectCountDown);
    }

    public void ResurrectBesideTeamMember()
    {
        // The mate is looked up only now, as it may have died during the wait; without one the
        // death becomes final.
        var mate = PlayerManager.instance.GetTeamAlivePlayer(TeamId, PlayerId);
        if (mate is null)
        {
            Release();
            return;
        }

        SetPositionByEndPos(mate.EndPos);
        TriggerActive();
        GameManager.Services.Feedback?.PlayEffect(
            BattleEffect.EF_Wudi_01, System.Numerics.Vector3.Zero, Transform.LocalRotation, Transform);
        OnComeBack();
        // GodTimeCDUpdate runs later in the same tick, so 75 is already 74 when the tick ends.
        GodTimeCD = GodTimeDefault;
        MakeItVisible(true);
        groupData.GroupCount = 0;
        _notifyFollowChange = true;
        BattleEventBus.Dispatch(
            BattleUIEvent.Game_OnPlayerResurrect, new BattleEventParams { commonUInt64Param1 = PlayerId });
    }

    /// <summary>Hiding the object also takes its trigger out of the collision world.</summary>
    public void MakeItVisible(bool show)
    {
        if (show)
        {
            StartRun();
        }
        else
        {
            Stop();
        }

        Owner.CustomSetActive(show);
        var args = new BattleEventParams { commonBool = show, commonUInt64Param1 = PlayerId };
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnShowPlayerSign, args);
    }

    public void SwitchCameraToTeamMember()
    {
        if (this is not RealPlayer || !IsMainPlayer())
        {
            return;
        }

        GameManager.Services.Feedback?.PlaySound(DeathSound, null, withVibrator: true);
        Player? main = PlayerManager.instance.GetMainPlayer();
        var mate = main is null ? null : PlayerManager.instance.GetTeamMember(main);
        if (mate is not null && !mate.IsDead)
        {
            GameManager.Services.Feedback?.FollowTarget(mate.Transform);
        }
    }

    public void StayInPoisonAreaCauseDeath()
    {
        // No killer. Both fields are set before Release because OnRelease hands KilledBy on to the
        // mate.
        KilledBy = 0;
        KilledFrameStamp = FrameSynchr.instance.CurFrameNum;
        Release();
        GameManager.Services.Feedback?.PlaySound(DeathSound, null, withVibrator: true);
        PlayerManager.instance.PoisonDeadPlayerNum += 1;
    }

    /// <summary>A bot resumes patrolling; a human has nothing to resume.</summary>
    protected virtual void OnComeBack()
    {
    }

    /// <summary>
    /// The final death: the report is made now, a team mate already down leaves too, the object stays hidden.
    /// </summary>
    protected override void OnRelease()
    {
        // Raised first, as it stops the recursion: the mate's own OnRelease finds this leader
        // leaving and does not release it again. Any mate not yet leaving is released, so callers
        // must first rule out a comeback, as DieInPoison does.
        _needLeave = true;
        CreateReportInfo();
        var mate = PlayerManager.instance.GetTeamMember(this);
        if (mate is not null && !mate._needLeave)
        {
            mate.KilledBy = KilledBy;
            mate.Release();
        }

        KillAllFollower();
        MakeItVisible(false);
    }

    private void DieInPoison()
    {
        // Both outcomes start from an empty crowd, so this comes before the choice.
        KillAllFollower();
        if (!IfCanResurrect())
        {
            StayInPoisonAreaCauseDeath();
            return;
        }

        MakeItVisible(false);
        StartResurrectCountDown();
        SwitchCameraToTeamMember();
        DispatchLocalPlayerEvent(BattleUIEvent.Game_OnHidePoisonStayUI);
    }

    private void RemoveFirstWithEffect()
    {
        var first = _follows.Count > 0 ? _follows[0] : null;
        if (first is not null)
        {
            PlayFeedback(BattleEffect.Follower_Death, first);
        }

        // With no body left, null still lowers the count. A body stays while the crowd may show
        // that many, so the next call can play its effect on the same one.
        RemoveFollow(first);
    }
}
