/*
 * Drives a bot that hunts a rival. onUpdate first looks for reasons to leave: poison, a stronger
 * rival, a target that is gone, or a crowd that has stopped growing. If none holds, ChooseTarget
 * keeps or replaces the locked rival, and the bot is sent to where that rival stands. A return
 * follows each switch of state, so that no later step gives orders for a state already left.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Chases a weaker rival while the bot's own crowd keeps growing.</summary>
public sealed class AIAttackState : AIState
{
    // Made from no actor, so that its id says "none" rather than the id 0 of a default handle.
    private static readonly ActorHandle<Player> NoTarget = new(null);

    /// <summary>
    /// Cleared with NoTarget, not default: onUpdate takes an id other than NullId without a living
    /// actor for a lost target, so a default handle would send the bot to patrol before
    /// ChooseTarget ran.
    /// </summary>
    private ActorHandle<Player> lockPlayer = NoTarget;
    private int lastFollowNum;

    public AIAttackState(PlayerAI playerAI)
        : base(playerAI)
    {
    }

    public override AIType Type => AIType.Attack;

    public Player? LockPlayer => lockPlayer.Actor;

    public int lastFollowNumUpdateTime { get; private set; }

    /// <summary>The largest own crowd seen; raising it restarts the give-up clock.</summary>
    public int LastFollowNum
    {
        get => lastFollowNum;
        set
        {
            lastFollowNum = value;
            lastFollowNumUpdateTime = elapsed;
        }
    }

    public override Color GetStateColor() => new(1, 0, 0, 1);

    public override void onEnter() => reset();

    public void reset() => lockPlayer = NoTarget;

    public override void onUpdate(int delta)
    {
        if (playerAI.IsInPoisonArea())
        {
            playerAI.setState(playerAI.getEscapeFromPoisonState());
            return;
        }

        if (Config.strengthJudgment && playerAI.Stronger.Count > 0 && IsTimeToDo(AiTimeToDo.Escape))
        {
            playerAI.setState(playerAI.getEscapeState());
            return;
        }

        // A target whose life ended (dead, or released and handed out again) is gone.
        if (lockPlayer.UniqueId != Charactor.NullId && (lockPlayer.Actor is not { } held || held.IsDead))
        {
            playerAI.setState(playerAI.getPatrolState());
            return;
        }

        if (lockPlayer.Actor is { } target && GiveUp(target))
        {
            return;
        }

        bool changed = ChooseTarget();
        if (lockPlayer.Actor is not { } chosen)
        {
            playerAI.setState(playerAI.getPatrolState());
            return;
        }

        // A running walk is left alone, so the bot heads for the point where the target stood when
        // the order was given.
        if (!changed && !playerAI.IfMoveFinished())
        {
            return;
        }

        playerAI.setDestination(chosen.EndPos);
    }

    private bool GiveUp(Player target)
    {
        int own = Bot.GetFollowCount();
        if (lastFollowNum < own)
        {
            LastFollowNum = own;
        }

        // With attackGiveupTime at 5000 and the last growth at 1500, the chase goes on below an
        // elapsed time of 6500 and ends there.
        if (elapsed - lastFollowNumUpdateTime < Config.attackGiveupTime)
        {
            return false;
        }

        playerAI.setState(playerAI.getPatrolState());
        playerAI.AddCDPlayer(target);
        return true;
    }

    private bool ChooseTarget()
    {
        bool changed = false;
        FP condition = Config.attackTargetChangeCondition;
        foreach (var rival in playerAI.Candidates)
        {
            if (playerAI.isPlayerInCD(rival) || !BotWorld.IfAStarAble(rival.EndPos) ||
                BotWorld.IsInPoisonArea(rival.EndPos, false))
            {
                continue;
            }

            var current = lockPlayer.Actor;
            if (current is null)
            {
                lockPlayer = new ActorHandle<Player>(rival);
                changed = true;
                continue;
            }

            // The condition is a percentage and has to exceed 100 for a switch. At 150, a target
            // with 20 followers gives way to a rival with 31, not 30. After a switch, later rivals
            // must beat the new target.
            if (Config.strengthJudgment && condition > FP.Hundred && !ReferenceEquals(rival, current) &&
                (FP)rival.GetFollowCount() > condition / FP.Hundred * (FP)current.GetFollowCount())
            {
                lockPlayer = new ActorHandle<Player>(rival);
                changed = true;
            }
        }

        return changed;
    }
}
