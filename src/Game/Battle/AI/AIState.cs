using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>One state of a bot brain; the brain calls the current one once per tick.</summary>
public abstract class AIState
{
    protected readonly PlayerAI playerAI;

    protected AIState(PlayerAI playerAI)
    {
        this.playerAI = playerAI;
        int r = playerAI.AiConfig.radiusOfView;
        SqrRadiusOfView = r * r;
    }

    public FP SqrRadiusOfView { get; }

    /// <summary>Milliseconds in this state since it was last entered.</summary>
    public int elapsed { get; set; }

    public abstract AIType Type { get; }

    protected AIConfig Config => playerAI.AiConfig;

    protected AiPlayer Bot => playerAI.getPlayer();

    public void update(int delta)
    {
        elapsed += delta;
        onUpdate(delta);
    }

    public virtual void onEnter()
    {
    }

    public virtual void onUpdate(int delta)
    {
    }

    public virtual void onLeave() => elapsed = 0;

    public virtual void onRefresh()
    {
    }

    public virtual Color GetStateColor() => new(0, 0, 0, 1);

    /// <summary>Each kind of check opens after its own share of the think time spent in the state.</summary>
    public bool IsTimeToDo(AiTimeToDo what)
    {
        int k = what switch
        {
            AiTimeToDo.Escape => 3,
            AiTimeToDo.Attack => 5,
            AiTimeToDo.Feed => 6,
            AiTimeToDo.Patrol => 8,
            _ => 0,
        };
        if (k == 0)
        {
            return false;
        }

        return (FP)elapsed >= (FP)Config.thinkFrequency * ((FP)k * FP.EN1);
    }

    public bool isPeaceTime() => elapsed - Config.peaceTime <= 0;

    /// <summary>True when some rival that may be attacked stands on the walkable grid; every one is tested.</summary>
    public bool attackInView()
    {
        bool any = false;
        foreach (var rival in playerAI.Candidates)
        {
            if (!playerAI.isPlayerInCD(rival) && BotWorld.IfAStarAble(rival.EndPos))
            {
                any = true;
            }
        }

        return any;
    }

    public bool tryAction(int probability) => true;
}
