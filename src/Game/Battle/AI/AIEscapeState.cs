/*
 * Keeps a bot away from the rivals in playerAI.Stronger. onUpdate asks GetEscapeDir for a
 * direction; that call also moves escapeTarget to the nearest rival and reports whether a new
 * order is due. The direction is turned into a reachable point if there is one; failing that, the
 * bot flees straight from the rival or goes feeding.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Runs from the nearest stronger rival towards a reachable point away from it.</summary>
public sealed class AIEscapeState : AIState
{
    private static readonly FP MinSqrDistance = 10;

    private ActorHandle<Player> escapeTarget;

    public AIEscapeState(PlayerAI playerAI)
        : base(playerAI)
    {
    }

    public override AIType Type => AIType.Escape;

    public Player? EscapeTarget => escapeTarget.Actor;

    public override Color GetStateColor() => new(0, 0, 1, 1);

    public override void onRefresh() => escapeTarget = default;

    public override void onUpdate(int delta)
    {
        if (playerAI.IsInPoisonArea())
        {
            playerAI.setState(playerAI.getEscapeFromPoisonState());
            return;
        }

        if (playerAI.Stronger.Count == 0)
        {
            playerAI.setState(playerAI.getPatrolState());
            return;
        }

        if (!Bot.Moving || playerAI.IfMoveFinished())
        {
            // With the target dropped, GetEscapeDir finds none held and reports a change, which
            // forces a new destination for a bot that has come to rest.
            escapeTarget = default;
        }

        var dir = GetEscapeDir(out bool changed);
        if (escapeTarget.Actor is not { } enemy)
        {
            playerAI.setState(playerAI.getPatrolState());
            return;
        }

        if (!changed)
        {
            return;
        }

        var p = playerAI.GetSafeNavPoint(dir);
        if (p != BotWorld.NotFoundVector3)
        {
            playerAI.setDestination(p);
        }
        else if (dir.sqrMagnitude2d < PathFindingAgent.FindPathThreshold)
        {
            // Reached when the ground length of the direction is below 10, the root of
            // FindPathThreshold; the enemy itself is handed over instead of a point.
            playerAI.setEscape(enemy);
        }
        else
        {
            playerAI.setState(playerAI.getFeedState());
        }
    }

    /// <summary>
    /// Away from the nearest stronger rival, scaled up the nearer it is; with two close ones the cross product of
    /// both, which has no ground part, so the bot then flees straight from the nearest.
    /// </summary>
    public LfVector GetEscapeDir(out bool escapeTargetChanged)
    {
        escapeTargetChanged = false;
        var best = FP.MaxValue;
        var bestDir = LfVector.zero;
        var previousDir = LfVector.zero;
        Player? nearest = null;
        Player? previous = null;
        var p = Bot.EndPos;
        foreach (var rival in playerAI.Stronger)
        {
            var diff = p - rival.EndPos;
            var s = diff.sqrMagnitude2d;
            if (s < MinSqrDistance)
            {
                // Keeps the division below away from zero and gives a bot standing on its rival a
                // fixed way to run.
                s = MinSqrDistance;
                diff = LfVector.back;
            }

            if (s < best)
            {
                // The former nearest becomes previous, so list order counts: squared distances of
                // 100 then 40 leave a previous rival, 40 then 100 leave none.
                if (bestDir != LfVector.zero)
                {
                    previous = nearest;
                    previousDir = bestDir;
                }

                best = s;
                // For a rival 5 units away and a view radius of 25, this is 5 * 625 / 25, a vector
                // 125 long; at 25 units it is 25 long.
                bestDir = diff * SqrRadiusOfView / s;
                nearest = rival;
            }
        }

        var held = escapeTarget.Actor;
        // A held rival that is now previous does not count as a change, which spares a new path;
        // escapeTarget moves to the new nearest all the same.
        escapeTargetChanged = (held is null && nearest is not null) ||
            (held is not null && !ReferenceEquals(held, nearest) && !ReferenceEquals(held, previous));
        escapeTarget = new ActorHandle<Player>(nearest);
        return previousDir == LfVector.zero ? bestDir : LfVector.Cross(bestDir, previousDir);
    }

    public Player? GetMostDangrous(List<Player> list)
    {
        // Danger here means nearness alone; on a tie the earlier rival stays, and an empty list
        // gives null.
        Player? most = null;
        var best = FP.MaxValue;
        foreach (var rival in list)
        {
            var s = (Bot.EndPos - rival.EndPos).sqrMagnitude2d;
            if (s < best)
            {
                best = s;
                most = rival;
            }
        }

        return most;
    }
}
