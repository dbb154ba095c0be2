using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The thinking of one bot leader.</summary>
public interface IBotBrain
{
    /// <summary>The walking speed of the bot's tuning, given to its navigation agent.</summary>
    int ConfigSpeed { get; }

    void update(int deltaTime);

    /// <summary>A bot that comes back after a count-down starts again by patrolling.</summary>
    void ReturnToPatrol();
}

/// <summary>Turns a bot brain's orders into a velocity on the map.</summary>
public interface IBotAgent
{
    FP speed { get; set; }

    LfVector Velocity { get; }

    void Init(AiPlayer owner);

    void UpdateByNet(int deltaTime);
}

/// <summary>Makes the brain and the navigation agent of a bot leader, from the tuning set named by the room.</summary>
public interface IBotFactory
{
    IBotBrain CreateBrain(AiPlayer bot, string configName);

    IBotAgent AttachAgent(AiPlayer bot);
}
