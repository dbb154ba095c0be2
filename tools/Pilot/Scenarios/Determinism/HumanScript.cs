using Throngburg.Game.Lockstep;

namespace Throngburg.Pilot.Scenarios.Determinism;

/// <summary>
/// What two people do in the battle, frame by frame, the same on every client because the relay carries it. Both
/// start at once and run the streets: a leg of one block along a street (52 units at 0.528 a tick is 98.5 ticks, so
/// legs of 98 and 99 ticks take turns), round a loop of two blocks by two, one clockwise and one the other way,
/// with a pause now and then; from time to time each throws half its crowd away.
/// </summary>
internal static class HumanScript
{
    private const uint ShortLeg = 98;
    private const uint LegPair = 2 * ShortLeg + 1;
    private const uint PauseEvery = 9;
    private const uint ThrowPeriod = 307;

    public static readonly ulong[] Humans = [1, 4];

    // Right, right, up, up, left, left, down, down: a loop that comes back to its start.
    private static readonly (int H, int V)[] s_loop =
        [(100, 0), (100, 0), (0, 100), (0, 100), (-100, 0), (-100, 0), (0, -100), (0, -100)];

    public static IEnumerable<(ulong Uid, IFrameCommand Command)> InputsOf(uint frame)
    {
        foreach (ulong uid in Humans)
        {
            if (frame == 1)
                yield return (uid, FrameCommandFactory.CreateFrameCommand<StartGameCommand>());
            if (LegStarting(frame) is { } leg)
                yield return (uid, Move(Direction(uid, leg)));
            if (IsThrow(uid, frame))
                yield return (uid, FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>());
        }
    }

    public static bool IsThrow(ulong uid, uint frame) => frame > ThrowPeriod && frame % ThrowPeriod == uid * 13;

    /// <summary>The number of the leg that starts at this frame, if one does.</summary>
    private static uint? LegStarting(uint frame)
    {
        uint since = frame - 1;
        uint pair = since / LegPair, into = since % LegPair;
        return into == 0 ? 2 * pair : into == ShortLeg ? 2 * pair + 1 : null;
    }

    private static (int H, int V) Direction(ulong uid, uint leg)
    {
        if (leg % PauseEvery == PauseEvery - 1)
            return (0, 0);
        var (h, v) = s_loop[(int)((leg + uid * 2) % (uint)s_loop.Length)];
        // The second human rounds its loop the other way.
        return uid == Humans[0] ? (h, v) : (-v, -h);
    }

    private static IFrameCommand Move((int H, int V) direction)
    {
        var move = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        (move.cmdData.Degree, move.cmdData.Para1) = direction;
        return move;
    }
}
