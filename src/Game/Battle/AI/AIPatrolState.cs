/*
 * Wanders a bot between way points and is the state the others fall back to. onUpdate tests for
 * poison, then a stronger rival, then one to attack, then walkers to feed on, and the first match
 * decides. Otherwise changeDestinationIfNeeded keeps the present walk or asks the city for another
 * way point through RandomNav.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Walks between the city's way points until something worth doing comes into view.</summary>
public sealed class AIPatrolState : AIState
{
    /// <summary>
    /// A squared distance: the way point counts as reached within about 2.6 units.
    /// </summary>
    public static readonly FP judgeSqrDistance = 7;

    /// <summary>
    /// The city's own way point object, handed back to it by reference on the next request;
    /// _lockPos has meaning only while this is not null.
    /// </summary>
    private object? lockDistination;
    private LfVector _lockPos;

    public AIPatrolState(PlayerAI playerAI)
        : base(playerAI)
    {
    }

    public override AIType Type => AIType.Patrol;

    public override void onEnter() => Reset();

    public override void onRefresh() => lockDistination = null;

    public void Reset() => lockDistination = null;

    public override void onUpdate(int delta)
    {
        if (playerAI.IsInPoisonArea())
        {
            playerAI.setState(playerAI.getEscapeFromPoisonState());
            return;
        }

        if (playerAI.Stronger.Count > 0 && IsTimeToDo(AiTimeToDo.Escape))
        {
            playerAI.setState(playerAI.getEscapeState());
            return;
        }

        if (IsTimeToDo(AiTimeToDo.Attack) && attackInView())
        {
            // isPeaceTime counts from entering patrol, as onLeave sets elapsed to 0. With
            // peaceTime at 10000, attacks open above 10000; until then the bot walks on, and the
            // return below also skips the feeding check.
            if (!isPeaceTime() && playerAI.Candidates.Count > 0)
            {
                playerAI.setState(playerAI.getAttackState());
                return;
            }

            changeDestinationIfNeeded();
            return;
        }

        if (IsTimeToDo(AiTimeToDo.Feed) && npcInView())
        {
            playerAI.setState(playerAI.getFeedState());
            return;
        }

        changeDestinationIfNeeded();
    }

    public void changeDestinationIfNeeded()
    {
        if (lockDistination is null || playerAI.IfMoveFinished() || isReachTarget())
        {
            RandomNav();
        }
    }

    public bool isReachTarget() =>
        lockDistination is not null && LfVector.SqrDistance(Bot.EndPos, _lockPos) < judgeSqrDistance;

    public void RandomNav()
    {
        var world = BotWorld.Current;
        if (world is null || !world.RandomNav(ref lockDistination, Bot.EndPos, out var target))
        {
            lockDistination = null;
            playerAI.setState(playerAI.getFeedState());
            return;
        }

        _lockPos = target;
        moveToTarget(target);
    }

    public void moveToTarget(LfVector target) => playerAI.setDestination(target);

    public bool npcInView()
    {
        // Stops at the first hit and ignores poison and the walkable grid, so true here does not
        // promise that GetNearestFollower finds a walker.
        var self = Bot.EndPos;
        // An index walk: a foreach over the read-only view would box its enumerator on every call.
        var walkers = BotWorld.Walkers;
        for (int n = 0; n < walkers.Count; n++)
        {
            var walker = walkers[n];
            if (walker.actorType == ActorType.ActorType_NPC &&
                LfVector.SqrDistance(walker.EndPos, self) < SqrRadiusOfView)
            {
                return true;
            }
        }

        return false;
    }
}
