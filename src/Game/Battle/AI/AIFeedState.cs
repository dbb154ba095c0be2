/*
 * Sends a bot to intercept neutral walkers. onUpdate first yields to poison, stronger rivals and
 * attackable ones, in that order, then keeps the locked walker or searches anew with
 * GetNearestFollower. While the bot stays in this state, the order to intercept is given again on
 * every update. A search that finds no walker hands the bot back to patrol.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Intercepts the nearest neutral walker in view, choosing again now and then.</summary>
public sealed class AIFeedState : AIState
{
    private ActorHandle<Actor> _lockNpc;
    private LfVector lockPos = LfVector.zero;
    /// <summary>
    /// Milliseconds since entry, cleared together with lastFeedThinkTime; the difference between
    /// the two is the age of the last search.
    /// </summary>
    private int feedElasped;
    private int lastFeedThinkTime;

    public AIFeedState(PlayerAI playerAI)
        : base(playerAI)
    {
    }

    public override AIType Type => AIType.Feed;

    public Actor? LockNpc => _lockNpc.Actor;

    public override void onEnter() => reset();

    public void reset()
    {
        _lockNpc = default;
        feedElasped = 0;
        lastFeedThinkTime = 0;
    }

    public override void onUpdate(int delta)
    {
        feedElasped += delta;
        if (playerAI.IsInPoisonArea())
        {
            playerAI.setState(playerAI.getEscapeFromPoisonState());
            return;
        }

        if (Config.strengthJudgment && IsTimeToDo(AiTimeToDo.Escape) && playerAI.Stronger.Count > 0)
        {
            playerAI.setState(playerAI.getEscapeState());
            return;
        }

        if (IsTimeToDo(AiTimeToDo.Attack) && attackInView() && playerAI.Candidates.Count > 0)
        {
            playerAI.setState(playerAI.getAttackState());
            return;
        }

        // A walker recruited by someone, or released and handed out again, is no longer the one aimed at.
        var held = _lockNpc.Actor;
        // The timer lets a nearer walker take over from one still being chased. At a
        // targetThinkFrequency of 2000, a gap of exactly 2000 still waits.
        if (held is null || playerAI.IfMoveFinished() || held.actorType == ActorType.ActorType_Follower ||
            feedElasped - lastFeedThinkTime > Config.targetThinkFrequency)
        {
            lastFeedThinkTime = feedElasped;
            var t = GetNearestFollower(ref lockPos);
            if (t is null)
            {
                playerAI.setState(playerAI.getPatrolState());
                return;
            }

            if (!ReferenceEquals(t, held))
            {
                _lockNpc = new ActorHandle<Actor>(t);
                playerAI.setIntercept(t);
                return;
            }
        }

        if (_lockNpc.Actor is { } npc)
        {
            playerAI.setIntercept(npc);
        }
    }

    /// <summary>
    /// Looks ahead without touching the lock, but a hit overwrites lockPos.
    /// </summary>
    public Actor? NextLockNpc() => GetNearestFollower(ref lockPos);

    public Actor? GetNearestFollower(ref LfVector nearestPos)
    {
        Actor? nearest = null;
        // Starting from the squared view radius makes the comparison below double as the range
        // test: at radius 25, a walker exactly 25 units away gives 625 and is left out.
        var best = SqrRadiusOfView;
        var self = Bot.EndPos;
        // An index walk: a foreach over the read-only view would box its enumerator on every call.
        var walkers = BotWorld.Walkers;
        for (int n = 0; n < walkers.Count; n++)
        {
            var walker = walkers[n];
            // Despite the method's name, walkers that are already followers are passed over;
            // nearestPos keeps its old value when nothing qualifies.
            if (walker.actorType != ActorType.ActorType_NPC || !BotWorld.IfAStarAble(walker.EndPos) ||
                BotWorld.IsInPoisonArea(walker.EndPos, false))
            {
                continue;
            }

            var d = LfVector.SqrDistance(walker.EndPos, self);
            if (d < best)
            {
                best = d;
                nearest = walker;
                nearestPos = walker.EndPos;
            }
        }

        return nearest;
    }
}
