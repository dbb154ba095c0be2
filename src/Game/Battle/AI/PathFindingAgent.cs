using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>
/// Turns a bot brain's orders into a velocity once per tick. Long ways follow the corners of a grid path; short
/// ways, chases and flights go straight and slide along the building edge in the way.
/// </summary>
public sealed partial class PathFindingAgent : Component, IBotAgent
{
    public const string TrappedError = "AI被困了，走不出去了";
    public const int ThinkPoolSize = 10;
    public const int ThinkSpread = 10;

    public static readonly FP FindPathThreshold = FP.Hundred;

    private readonly int[] randomThinkPool = new int[ThinkPoolSize];
    private readonly AgentPath agentPath = new();
    // The agent's copy of its path, refilled by every search rather than made anew.
    private readonly List<LfVector> _corners = [];
    private AiPlayer? _selfActor;
    private LfVector _velocity;
    private LfVector2 byPassSide = LfVector2.zero;
    private int escaptThinkDelta;
    private int nowThinkPeriod;
    private int thinkIndex;

    // Pools hand released actors out again: the id kept beside the reference tells a new life from the old one.
    private ActorHandle<Actor> interceptTarget;
    private ActorHandle<Player> escapeTarget;
    private AgentPathStatus agentPathStatus = AgentPathStatus.PathInvalid;
    private LfVector ridTargetPos = BotWorld.NotFoundVector3;
    private LfVector startPosition = LfVector.zero;
    private LfVector targetPos = BotWorld.NotFoundVector3;

    public FP speed { get; set; } = 6;

    public LfVector Velocity => _velocity;

    public Player? EscapeTarget => escapeTarget.Actor;

    public Actor? InterceptTarget => interceptTarget.Actor;

    public LfVector TargetPos => targetPos;

    /// <summary>The corners being followed; none when the agent goes straight or stands.</summary>
    public IReadOnlyList<LfVector>? Corners => agentPath.corners;

    private LfVector EndPos => _selfActor?.EndPos ?? LfVector.zero;

    public void Init(AiPlayer owner)
    {
        _selfActor = owner;
        for (int i = 0; i < ThinkPoolSize; i++)
        {
            int delta = (int)FrameSynchrVar.FrameDelta;
            randomThinkPool[i] = delta + FrameRandom.Random(ThinkSpread, false) * delta;
        }

        thinkIndex = 0;
        nowThinkPeriod = randomThinkPool[0];
    }

    public void UpdateByNet(int deltaTime)
    {
        if (agentPathStatus != AgentPathStatus.PathInvalid)
        {
            UpdateVelocity(deltaTime);
        }

        _velocity.y = FP.Zero;
    }

    public AgentPathStatus GetAgentPathStatus() => agentPathStatus;

    public bool MoveFinished() =>
        agentPathStatus is AgentPathStatus.PathComplete or AgentPathStatus.PathInvalid;

    public void Stop()
    {
        agentPathStatus = AgentPathStatus.PathInvalid;
        agentPath.corners = null;
        agentPath.nextNavigationCornerIndex = -1;
    }

    public bool SetDestination(LfVector target)
    {
        if (!BotWorld.IsInitGame)
        {
            return false;
        }

        if (target == targetPos && agentPathStatus is AgentPathStatus.PathPartial or AgentPathStatus.PathIntercept
                or AgentPathStatus.PathDirect or AgentPathStatus.PathEscape)
        {
            return true;
        }

        Stop();
        targetPos = target;
        var endPos = EndPos;
        if (!BotWorld.IfAStarAble(endPos))
        {
            ridTargetPos = BotWorld.GetNearestAstarAble(endPos);
            agentPathStatus = AgentPathStatus.PathRid;
            return false;
        }

        var diff = target - endPos;
        if (diff.sqrMagnitude2d < FindPathThreshold)
        {
            _velocity = diff;
            agentPathStatus = AgentPathStatus.PathDirect;
            BypassObtacle();
            return false;
        }

        return FollowPath(endPos, target);
    }

    public bool SetIntercept(Actor? prey)
    {
        if (!BotWorld.IsInitGame)
        {
            return false;
        }

        Stop();
        agentPathStatus = AgentPathStatus.PathIntercept;
        interceptTarget = new ActorHandle<Actor>(prey);
        return true;
    }

    public bool SetEscapeTarget(Player? target)
    {
        if (!BotWorld.IsInitGame)
        {
            return false;
        }

        Stop();
        agentPathStatus = AgentPathStatus.PathEscape;
        escapeTarget = new ActorHandle<Player>(target);
        return true;
    }

    public static bool Arrived(LfVector src, LfVector goal) => (goal - src).sqrMagnitude2d < FP.One;

    private bool FollowPath(LfVector endPos, LfVector target)
    {
        var found = BotWorld.FindPath(endPos, target);
        if (found.Count == 0)
        {
            return false;
        }

        _corners.Clear();
        _corners.AddRange(found);
        agentPath.corners = _corners;
        startPosition = endPos;
        // The way starts on the centre of the bot's own cell. A bot already nearer the next corner than that centre
        // is does not step back to it: asked for new ways tick after tick it would stand on the centre for ever.
        agentPath.nextNavigationCornerIndex = StepsBack(_corners, endPos) ? 1 : 0;
        agentPathStatus = AgentPathStatus.PathPartial;
        _velocity = agentPath.corners[agentPath.nextNavigationCornerIndex] - startPosition;
        return true;
    }

    private static bool StepsBack(List<LfVector> corners, LfVector from) =>
        corners.Count > 1 && (corners[1] - from).sqrMagnitude2d <= (corners[1] - corners[0]).sqrMagnitude2d;

    private void UpdateVelocity(int deltaTime)
    {
        Think(deltaTime);
        if (agentPathStatus == AgentPathStatus.PathIntercept)
        {
            Intercept();
        }
        else if (agentPathStatus == AgentPathStatus.PathEscape)
        {
            Escape();
            return;
        }

        var endPos = EndPos;
        if (Arrived(endPos, targetPos))
        {
            agentPathStatus = AgentPathStatus.PathComplete;
            return;
        }

        switch (agentPathStatus)
        {
            case AgentPathStatus.PathDirect when _selfActor is { Stuck: true }:
                // A bot standing exactly on a building's edge finds no edge in its way (touching is no crossing)
                // while the streets hold it back: the straight move is over, and the brain plans again.
                agentPathStatus = AgentPathStatus.PathComplete;
                break;
            case AgentPathStatus.PathDirect:
                _velocity = targetPos - endPos;
                BypassObtacle();
                break;
            case AgentPathStatus.PathRid:
                Rid(endPos);
                break;
            case AgentPathStatus.PathPartial:
                FollowCorners(endPos);
                break;
        }
    }

    private void Think(int deltaTime)
    {
        escaptThinkDelta += deltaTime;
        if (escaptThinkDelta > nowThinkPeriod)
        {
            escaptThinkDelta = 0;
            thinkIndex = (thinkIndex + 1) % ThinkPoolSize;
            nowThinkPeriod = randomThinkPool[thinkIndex];
        }
    }

    private void Intercept()
    {
        var prey = interceptTarget.Actor;
        if (prey is null || prey.IsDead)
        {
            Stop();
            return;
        }

        var aim = prey.EndPos + prey.NextDir;
        _velocity = aim - EndPos;
        BypassObtacle();
    }

    private void Escape()
    {
        var enemy = escapeTarget.Actor;
        if (enemy is null || enemy.IsDead)
        {
            _velocity = LfVector.zero;
            agentPathStatus = AgentPathStatus.PathComplete;
            return;
        }

        _velocity = EndPos - enemy.EndPos;
        BypassObtacle();
    }

    private void Rid(LfVector endPos)
    {
        if (BotWorld.IfAStarAble(endPos))
        {
            SetDestination(targetPos);
            return;
        }

        _velocity = ridTargetPos - endPos;
        if (_velocity == LfVector.zero)
        {
            DebugHelper.LogError(TrappedError);
        }

        BypassObtacle();
    }

    private void FollowCorners(LfVector endPos)
    {
        var corners = agentPath.corners!;
        var corner = corners[agentPath.nextNavigationCornerIndex];
        if (!Arrived(endPos, corner))
        {
            _velocity = corner - endPos;
            return;
        }

        agentPath.nextNavigationCornerIndex++;
        if (agentPath.nextNavigationCornerIndex >= corners.Count)
        {
            agentPathStatus = AgentPathStatus.PathComplete;
            return;
        }

        _velocity = corners[agentPath.nextNavigationCornerIndex] - endPos;
    }
}
