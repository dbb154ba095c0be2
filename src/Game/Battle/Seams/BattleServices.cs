namespace Throngburg.Game.Battle;

/// <summary>
/// The neighbours of the battle that live in other folders: the map, the walkers, the poison circle, the boxes, the
/// bots, the room and the presentation. Each is set by its owner when the battle is set up; a missing one is skipped
/// by the tick, so a battle of leaders and followers runs on a map alone.
/// </summary>
public static class BattleServices
{
    public static IBattleRoom? Room { get; set; }

    public static IWalkerSource? Walkers { get; set; }

    public static IWalkerSchedule? WalkerSchedule { get; set; }

    public static IPoisonArea? Poison { get; set; }

    public static ILuckyBoxes? LuckyBoxes { get; set; }

    public static IBotFactory? Bots { get; set; }

    public static IBattleFeedback? Feedback { get; set; }

    public static IBattleRecord? Record { get; set; }

    /// <summary>Places the battle map; the driver calls it in its first set-up step.</summary>
    public static Func<IBattleMap?>? MapFactory { get; set; }

    /// <summary>
    /// How many bodies the battle readies before its first tick: followers for each avatar its leaders wear, and
    /// walkers. None unless the world asks for them.
    /// </summary>
    public static (int FollowersPerAvatar, int Walkers) ReadyBodies { get; set; }

    public static ulong LocalPlayerId => Room?.LocalPlayerId ?? 0;

    public static ulong LocalPlayerTeamId => Room?.LocalPlayerTeamId ?? 0;

    public static uint MaxFrameId => Room?.MaxFrameId ?? 0;

    public static int GetTeamIndex(ulong teamId) => Room?.GetTeamIndex(teamId) ?? 0;

    /// <summary>Forgets every neighbour; the next battle sets its own.</summary>
    public static void Clear()
    {
        Room = null;
        Walkers = null;
        WalkerSchedule = null;
        Poison = null;
        LuckyBoxes = null;
        Bots = null;
        Feedback = null;
        Record = null;
        MapFactory = null;
        ReadyBodies = default;
    }
}
