/*
 * Leads a bot out of the poison and returns it to patrol once it stands clear. RunToSafeArea picks
 * the first safe point; ChangeDestinationIfNeeded replaces it when the point itself has fallen
 * into the poison or the walk has ended.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Runs into the circle the poison shrinks towards.</summary>
public sealed class AIEscapeFromPoisonState : AIState
{
    public AIEscapeFromPoisonState(PlayerAI playerAI)
        : base(playerAI)
    {
    }

    public override AIType Type => AIType.EscapeFromPoison;

    /// <summary>
    /// Turns true with the first run and stays so; after that, ChangeDestinationIfNeeded alone
    /// decides when to pick a new point.
    /// </summary>
    public bool IsRunToSafeArea { get; private set; }

    public LfVector TargetNavPoint { get; private set; } = LfVector.zero;

    public override Color GetStateColor() => new(1, 0.92f, 0.016f, 1);

    public override void onUpdate(int delta)
    {
        if (!playerAI.IsInPoisonArea())
        {
            playerAI.setState(playerAI.getPatrolState());
            return;
        }

        if (!IsRunToSafeArea)
        {
            RunToSafeArea();
        }

        ChangeDestinationIfNeeded();
    }

    public void ChangeDestinationIfNeeded()
    {
        if (BotWorld.IsInPoisonArea(TargetNavPoint, false) || playerAI.IfMoveFinished())
        {
            RunToSafeArea();
        }
    }

    private void RunToSafeArea()
    {
        IsRunToSafeArea = true;
        TargetNavPoint = playerAI.GetSafeAreaNavPoint();
        playerAI.setDestination(TargetNavPoint);
    }
}
