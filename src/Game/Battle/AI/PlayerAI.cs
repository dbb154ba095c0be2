/*
 * Picks one bot's state and turns that state's wishes into navigation orders. Construction loads
 * the tuning, builds the five states around this object and enters patrol, in that order. On each
 * later tick, update refills the rival lists, counts down the attack protections and only then
 * runs the current state, which can read fresh lists through Candidates. States change through
 * setState and steer through setDestination, setIntercept and setEscape, which pass the order to
 * the agent found on the AiPlayer.
 */
using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>
/// The brain of one bot leader. Every tick it sorts the rivals into stronger and weaker ones in view and lets its
/// state decide; a decision is an order to the bot's navigation agent. Bots send no commands: every client runs
/// the same brains on the same state in the same order.
/// </summary>
public sealed partial class PlayerAI : IBotBrain
{
    public const string defaultAIConfigName = "DefaultAI";
    public const string DefaultLoadFailedError = "Load default AI config fail!";

    public static readonly FP CheckRadius = 30;

    private readonly AiPlayer _aiPlayer;
    /// <summary>
    /// Null only until init enters patrol; update and State rely on that having happened.
    /// </summary>
    private AIState? state;
    private AIAttackState attackState = null!;
    private AIEscapeState escapeState = null!;
    private AIPatrolState patrolState = null!;
    private AIFeedState feedState = null!;
    private AIEscapeFromPoisonState escapeFromPoisonState = null!;
    private List<Player> stronger = [];
    private List<Player> weaker = [];
    private List<Player> all = [];
    /// <summary>
    /// Rivals under attack protection, held as handles because entries outlive a tick and a pooled
    /// body may return as another life.
    /// </summary>
    private readonly List<AttackProtectedData> cdPlayers = [];
    private AIConfig aiConfig = new();

    public PlayerAI(AiPlayer player)
        : this(player, defaultAIConfigName)
    {
    }

    public PlayerAI(AiPlayer player, string aiConfigName)
    {
        _aiPlayer = player;
        init(aiConfigName);
    }

    public AIState State => state!;

    public AIConfig AiConfig => aiConfig;

    public List<Player> Stronger { get => stronger; set => stronger = value; }

    public List<Player> Weaker { get => weaker; set => weaker = value; }

    public List<Player> All { get => all; set => all = value; }

    public int ConfigSpeed => aiConfig.speed;

    /// <summary>A copy of the tuning for looking at on the bot while the game runs.</summary>
    public AIConfigShower ConfigShower { get; } = new();

    /// <summary>The rivals that attacks may pick: the weaker ones when strength counts, else all.</summary>
    internal List<Player> Candidates => aiConfig.strengthJudgment ? weaker : all;

    public AiPlayer getPlayer() => _aiPlayer;

    public string GetAiPlayerName() => _aiPlayer.PlayerName ?? string.Empty;

    public AIAttackState getAttackState() => attackState;

    public AIEscapeState getEscapeState() => escapeState;

    public AIPatrolState getPatrolState() => patrolState;

    public AIFeedState getFeedState() => feedState;

    public AIEscapeFromPoisonState getEscapeFromPoisonState() => escapeFromPoisonState;

    public void update(int delta)
    {
        // The order matters: a state run before these two steps would decide on last tick's rivals
        // and on protections that have already run out.
        SyncPlayersOfView();
        updateCDPlayer(delta);
        state!.update(delta);
    }

    public void ReturnToPatrol() => setState(patrolState);

    public void setState(AIState s)
    {
        // Asking for the current state does nothing: it is neither left nor entered again, so its
        // onEnter cannot serve as a restart.
        if (ReferenceEquals(s, state))
        {
            return;
        }

        state?.onLeave();
        state = s;
        s.onEnter();
        _aiPlayer.AiType = (int)s.Type;
    }

    public bool IsInPoisonArea() => _aiPlayer.IsInPoisonArea;

    /// <summary>
    /// Looked up on each call, because AiPlayer.Init attaches the agent only after it has asked for
    /// the brain. Without an agent of this type, setDestination and setIntercept report false and
    /// IfMoveFinished reports true.
    /// </summary>
    private PathFindingAgent? Agent => _aiPlayer.pathFindingAgent as PathFindingAgent;

    public bool setDestination(LfVector targetPos) => Agent?.SetDestination(targetPos) ?? false;

    public bool setIntercept(Actor target) => Agent?.SetIntercept(target) ?? false;

    public bool setEscape(Player enemy)
    {
        Agent?.SetEscapeTarget(enemy);
        return true;
    }

    public bool IfMoveFinished() => Agent?.MoveFinished() ?? true;

    public void AddCDPlayer(Player p) =>
        cdPlayers.Add(new AttackProtectedData
        {
            player = new ActorHandle<Player>(p),
            protectedTime = aiConfig.attackProtectedTime,
        });

    /// <summary>
    /// A handle whose actor was released yields null, so a reused body does not inherit the
    /// protection of its former life.
    /// </summary>
    public bool isPlayerInCD(Player p)
    {
        foreach (var entry in cdPlayers)
        {
            if (ReferenceEquals(entry.player.Actor, p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Delta is in milliseconds and protectedTime in seconds: a delta of 66 takes off 0.066, so one
    /// second runs out on the 16th tick. Walking backwards keeps RemoveAt from shifting an entry
    /// that is still to be visited.
    /// </summary>
    public void updateCDPlayer(int delta)
    {
        for (int i = cdPlayers.Count - 1; i >= 0; i--)
        {
            var entry = cdPlayers[i];
            entry.protectedTime -= (FP)delta * FP.EN3;
            if (entry.protectedTime <= FP.Zero)
            {
                cdPlayers.RemoveAt(i);
            }
        }
    }

    public LfVector GetSafeAreaNavPoint() =>
        BotWorld.GetNearestAstarAble(BotWorld.Current?.GetTargetSafeAreaPos() ?? LfVector.zero);

    /// <summary>A reachable point about <see cref="CheckRadius"/> away towards the wanted direction.</summary>
    public LfVector GetSafeNavPoint(LfVector wantToDir)
    {
        // Each axis is probed alone, so a bot blocked one way can still slide along the other. A
        // direction of 3 along x and 4 along z gives offsets 18 and 24; if only the x probe fails,
        // the result lies 24 along z. With both blocked the caller gets NotFoundVector3 and must
        // check for it.
        var p = _aiPlayer.EndPos;
        var m = wantToDir.normalized2d * CheckRadius;
        var dx = Usable(p + new LfVector(m.x, FP.Zero, FP.Zero)) ? m.x : FP.Zero;
        var dz = Usable(p + new LfVector(FP.Zero, FP.Zero, m.z)) ? m.z : FP.Zero;
        var step = new LfVector(dx, FP.Zero, dz);
        return step == LfVector.zero ? BotWorld.NotFoundVector3 : p + step;
    }

    private static bool Usable(LfVector candidate) =>
        !BotWorld.IsInPoisonArea(candidate, true) && BotWorld.IfAStarAble(candidate);

    private void init(string aiConfigName)
    {
        var config = AIConfig.Load(aiConfigName);
        if (config is null)
        {
            DebugHelper.LogWarning("Count load AI config:" + AIConfig.AssetFolder + aiConfigName +
                ",Load default AI config instead.");
            config = AIConfig.Load(defaultAIConfigName);
        }

        if (config is null)
        {
            // Without any tuning the bot still plays, on the values a new tuning set starts with.
            DebugHelper.LogError(DefaultLoadFailedError);
            config = new AIConfig();
        }

        aiConfig = config;
        // A property cannot be passed by ref, hence the local; clone must fill this object, as a
        // replacement would not reach ConfigShower.
        var shower = ConfigShower;
        aiConfig.clone(ref shower);
        attackState = new AIAttackState(this);
        escapeState = new AIEscapeState(this);
        patrolState = new AIPatrolState(this);
        feedState = new AIFeedState(this);
        escapeFromPoisonState = new AIEscapeFromPoisonState(this);
        // Comes last, since entering patrol may already read the tuning or ask for another state.
        setState(patrolState);
    }

    private void SyncPlayersOfView()
    {
        // The lists are emptied and refilled in place, so a reference kept from an earlier tick
        // shows the new content.
        stronger.ClearFast();
        weaker.ClearFast();
        all.ClearFast();
        var self = _aiPlayer.EndPos;
        FP radius = aiConfig.radiusOfView;
        int own = _aiPlayer.GetFollowCount();
        // An index walk: a foreach over the read-only view would box its enumerator on every call.
        var leaders = PlayerManager.instance.PlayersList;
        for (int n = 0; n < leaders.Count; n++)
        {
            var rival = leaders[n];
            if (ReferenceEquals(rival, _aiPlayer) || rival.IsDead || rival.TeamId == _aiPlayer.TeamId)
            {
                continue;
            }

            // Strength counts only strictly inside the view radius. With 10 followers of its own,
            // the bot files a rival with 12 as stronger and one with 8 as weaker, while one with
            // 10 enters neither list.
            if (LfVector.Distance(rival.EndPos, self) < radius)
            {
                int count = rival.GetFollowCount();
                if (count > own)
                {
                    stronger.Add(rival);
                }
                else if (count < own)
                {
                    weaker.Add(rival);
                }
            }

            // Outside the distance test: this list holds living rivals of other teams at any
            // range, so with strengthJudgment off Candidates is not limited to the view.
            all.Add(rival);
        }
    }
}
