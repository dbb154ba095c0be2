using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>The kind of a bot's current state, written to the bot leader on every switch.</summary>
public enum AIType
{
    Patrol = 0,
    Attack = 1,
    Escape = 2,
    Feed = 3,
    EscapeFromPoison = 4,
}

/// <summary>What a state checks for; each opens after its own share of the think time.</summary>
public enum AiTimeToDo
{
    Escape = 1,
    Attack = 2,
    Feed = 3,
    Patrol = 4,
}

/// <summary>A rival the bot gave up attacking, with the seconds it stays spared.</summary>
public sealed class AttackProtectedData
{
    public FP protectedTime;
    public ActorHandle<Player> player;
}
