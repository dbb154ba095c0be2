using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle;

/// <summary>
/// The neighbours of the battle that live in other folders: the map, the walkers, the poison circle, the boxes, the
/// bots, the room and the presentation. The launcher builds one and each owner fills in its part; the battle scene
/// hands it to the driver when the driver is set up (<see cref="GameManager.Receive"/>). A missing neighbour is
/// skipped by the tick, so a battle of leaders and followers runs on a map alone.
/// </summary>
public sealed class BattleContext
{
    public IBattleRoom? Room { get; set; }

    public IWalkerSource? Walkers { get; set; }

    public IWalkerSchedule? WalkerSchedule { get; set; }

    public IPoisonArea? Poison { get; set; }

    public ILuckyBoxes? LuckyBoxes { get; set; }

    public IBotFactory? Bots { get; set; }

    public IBattleFeedback? Feedback { get; set; }

    public IBattleRecord? Record { get; set; }

    /// <summary>Places the battle map; the driver calls it in its first set-up step.</summary>
    public Func<IBattleMap?>? MapFactory { get; set; }

    /// <summary>
    /// How many bodies the battle readies before its first tick: followers for each avatar its leaders wear, and
    /// walkers. None unless the world asks for them.
    /// </summary>
    public (int FollowersPerAvatar, int Walkers) ReadyBodies { get; set; }

    /// <summary>
    /// Whether the application is still in its battle state; the launcher's state machine by default. A running
    /// battle whose state is gone stops its logic loop.
    /// </summary>
    public Func<bool> InBattleState { get; set; } = static () => GameStateCtrl.instance.isGameState;

    public ulong LocalPlayerId => Room?.LocalPlayerId ?? 0;

    public ulong LocalPlayerTeamId => Room?.LocalPlayerTeamId ?? 0;

    public uint MaxFrameId => Room?.MaxFrameId ?? 0;

    public int GetTeamIndex(ulong teamId) => Room?.GetTeamIndex(teamId) ?? 0;
}
