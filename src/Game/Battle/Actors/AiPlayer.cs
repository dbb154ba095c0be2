using System.Globalization;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>A leader steered by a bot brain through a navigation agent; it acts from frame 75 on.</summary>
[Actor(ActorType.ActorType_AIPlayer)]
public class AiPlayer : Player
{
    public const uint StartRunFrame = 75;
    public const string AiConfigNameFormat = "AIPlayer{0}";

    private IBotBrain? _ai;
    private IBotAgent? _pathFindingAgent;

    public AiPlayer() => _actorType = ActorType.ActorType_AIPlayer;

    /// <summary>The tuning set the room drew for this bot.</summary>
    public string AiConfigName { get; private set; } = string.Empty;

    public IBotBrain? Brain => _ai;

    public IBotAgent? pathFindingAgent => _pathFindingAgent;

    /// <summary>The brain's current state kind, written by the brain when it changes state.</summary>
    public int AiType { get; set; }

    /// <summary>The level draw comes from the battle random source, in the order the bots are set up.</summary>
    public static string GetRandomAiConfig()
    {
        var room = GameManager.Services.Room;
        int level = FrameRandom.Random(room?.LowAiLevel ?? 0, room?.HighAiLevel ?? 0, true);
        return string.Format(CultureInfo.InvariantCulture, AiConfigNameFormat, level);
    }

    public override void Init(LfVector endPos)
    {
        base.Init(endPos);
        AiConfigName = GetRandomAiConfig();
        var bots = GameManager.Services.Bots;
        if (bots is null)
        {
            _ai = null;
            _pathFindingAgent = null;
            return;
        }

        _ai = bots.CreateBrain(this, AiConfigName);
        _pathFindingAgent = bots.AttachAgent(this);
        _pathFindingAgent.speed = _ai.ConfigSpeed;
        _pathFindingAgent.Init(this);
    }

    public void AiUpdate(int deltaTime)
    {
        if (!IsDead)
        {
            _ai?.update(deltaTime);
        }
    }

    public override void UpdateByNet(int deltaTime)
    {
        if (FrameSynchr.instance.CurFrameNum < StartRunFrame)
        {
            return;
        }

        AiUpdate(deltaTime);
        if (_pathFindingAgent is not null)
        {
            _pathFindingAgent.UpdateByNet(deltaTime);
            ForwardLookAt = _pathFindingAgent.Velocity;
        }

        base.UpdateByNet(deltaTime);
    }

    public override void CustomUpdate(float dt)
    {
        UpdatePosition(dt);
        UpdateRotation();
        base.CustomUpdate(dt);
    }

    public void ShowVisualViewScope(bool show)
    {
    }

    protected override void OnStart() => StartRun();

    protected override void OnComeBack() => _ai?.ReturnToPatrol();
}
