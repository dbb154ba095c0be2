using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>
/// The battle's links to what lives in other folders: the map, the walkers, the poison circle, the boxes, the bots,
/// the room and the presentation; the relay's frame window and recovery. Every link defaults to the live one or to
/// none. A context is immutable: the launcher builds one (each owner adds its part with <c>with</c>) and installs it
/// once (<see cref="Install"/>), and a test puts its own in place for a while (<see cref="Use"/>), which gives the
/// previous one back when it ends. The battle scene hands the standing context to the driver
/// (<see cref="GameManager.Receive"/>), and the battle's code reads the driver's through
/// <see cref="GameManager.Services"/>; the frame window runs outside a battle too and reads the standing one. The
/// frame clock is not the battle's: it stands in its own slot (<see cref="FrameClock"/>). A missing neighbour is
/// skipped by the tick, so a battle of leaders and followers runs on a map alone.
/// </summary>
public sealed record BattleContext
{
    private static readonly ContextSlot<BattleContext> s_slot = new(new BattleContext());

    /// <summary>The standing context: the launcher's once it installed one, the live defaults before.</summary>
    public static BattleContext Current => s_slot.Current;

    public IBattleRoom? Room { get; init; }

    public IWalkerSource? Walkers { get; init; }

    public IWalkerSchedule? WalkerSchedule { get; init; }

    public IPoisonArea? Poison { get; init; }

    public ILuckyBoxes? LuckyBoxes { get; init; }

    public IBotFactory? Bots { get; init; }

    public IBattleFeedback? Feedback { get; init; }

    public IBattleRecord? Record { get; init; }

    /// <summary>Places the battle map; the driver calls it in its first set-up step.</summary>
    public Func<IBattleMap?>? MapFactory { get; init; }

    /// <summary>
    /// What each battle gives the driver's context as the driver places the map, before <see cref="MapFactory"/>:
    /// the world's managers go with a battle, and the next battle has new ones.
    /// </summary>
    public Func<BattleContext, BattleContext>? EachBattle { get; init; }

    /// <summary>
    /// How many bodies the battle readies before its first tick: followers for each avatar its leaders wear, and
    /// walkers. None unless the world asks for them.
    /// </summary>
    public (int FollowersPerAvatar, int Walkers) ReadyBodies { get; init; }

    /// <summary>
    /// Whether the application is still in its battle state; the launcher's state machine by default. A running
    /// battle whose state is gone stops its logic loop.
    /// </summary>
    public Func<bool> InBattleState { get; init; } = static () => GameStateCtrl.instance.isGameState;

    /// <summary>Where the clock sends local commands: the relay's frame window, or straight into the clock offline.
    /// </summary>
    public IFrameWindow Window { get; init; } = new LocalCommandSender();

    /// <summary>Where the frame window's and the recovery's requests go; nowhere until a relay battle links its
    /// connection, or something that watches them.</summary>
    public Func<Message, bool>? SendToRelay { get; init; }

    /// <summary>Whether the relay connection is up, for local commands in multi-frame mode; never outside a relay
    /// battle.</summary>
    public Func<bool> RelayConnected { get; init; } = static () => false;

    /// <summary>What the relay connection needs of the battle; none until a relay battle installs its own.</summary>
    public INetBattle? NetBattle { get; init; }

    /// <summary>The room whose frames the frame window takes and asks for; the room's own answer once it exists.
    /// </summary>
    public Func<ulong> RelayRoomId { get; init; } = static () => 0;

    /// <summary>The recorder of the frames the frame window delivers.</summary>
    public Action<Frame>? FrameDelivered { get; init; }

    /// <summary>Whether a relay recovery is under way; the frame window's own repair rests meanwhile.</summary>
    public Func<bool> IsRecovering { get; init; } = static () => false;

    /// <summary>Starts a recovery when a frame lies beyond the frame window.</summary>
    public Action? StartRecovery { get; init; }

    /// <summary>Whether the player is being asked to give up reconnecting; that question stands for the silence.
    /// </summary>
    public Func<bool> IsAskingToGiveUp { get; init; } = static () => false;


    public ulong LocalPlayerId => Room?.LocalPlayerId ?? 0;

    public ulong LocalPlayerTeamId => Room?.LocalPlayerTeamId ?? 0;

    public uint MaxFrameId => Room?.MaxFrameId ?? 0;

    public int GetTeamIndex(ulong teamId) => Room?.GetTeamIndex(teamId) ?? 0;

    /// <summary>Makes <paramref name="context"/> the standing one for the rest of the process: the launcher's call,
    /// and a relay battle's as it adds the relay's part.</summary>
    public static void Install(BattleContext context) => s_slot.Install(context);

    /// <summary>
    /// Makes <paramref name="context"/> the standing one until the returned scope ends, which puts back the one that
    /// stood before, whatever was installed meanwhile.
    /// </summary>
    public static IDisposable Use(BattleContext context) => s_slot.Use(context);
}
