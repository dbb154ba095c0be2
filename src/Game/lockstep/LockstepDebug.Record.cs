/*
 * Turns spawns, team changes, random draws and free texts into trace records: each hook hands a
 * tag and labelled values to InsertInfo. Toggle is checked on every call, so a build that keeps
 * the hooks can still switch recording off while running.
 */
using System.Diagnostics;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep;

public enum RandomReason
{
    GmAddNpc = 0,
    SpawnPlayer = 1,
    SpawnNpc = 2,
    SkinId = 3,
    NpcDir = 4,
    ThinkPool = 5,
    Poison = 6,
    NavPoints = 7,
    SafeArea = 8,
    AiState = 9,
    RandomName = 10,
    BeginSeed = 11,
    ResetSeed = 12,
}

/// <summary>
/// The recording hooks. They exist only in trace builds ("NEVER_CALL" defined): everywhere else the compiler drops
/// their calls, so a battle pays nothing for them.
/// </summary>
public sealed partial class LockstepDebug
{
    /// <summary>
    /// Where the symbol is not defined for the calling code, the arguments are not evaluated
    /// either, so they must have no side effects the battle relies on.
    /// </summary>
    private const string TraceSwitch = "NEVER_CALL";

    [Conditional(TraceSwitch)]
    public void AddSpawnPos(string actorType, int uid, string nick, LfVector pos)
    {
        if (Toggle)
            InsertInfo(false, "Spawn@", " name:", Name(actorType, uid), " nick:", nick, " pos:", pos);
    }

    [Conditional(TraceSwitch)]
    public void AddTeamModify(string actorType, int uid, int total)
    {
        if (Toggle)
            InsertInfo(true, "TeamModify@", " name:", Name(actorType, uid), " uid:", uid, " total:", total);
    }

    [Conditional(TraceSwitch)]
    public void CustomMsgRandom(RandomReason reason)
    {
        // The drawn value is read from FrameRandom at this moment, not passed in, so call this
        // right after the draw it reports.
        if (Toggle)
            InsertInfo(false, "Random@", " seed:", FrameRandom.BeginSeed, " reason:", reason, " random:",
                FrameRandom.LastRandomValue);
    }

    [Conditional(TraceSwitch)]
    public void CustomMsgFollower(string msg)
    {
        if (Toggle)
            InsertInfo(false, "Follower@", " msg:", msg);
    }

    [Conditional(TraceSwitch)]
    public void CustomMsg(string content, bool trace, bool unused = false)
    {
        if (Toggle)
            InsertInfo(trace, "CustomMsg@", " msg:", content);
    }

    /// <summary>
    /// The invariant culture keeps the text equal on every machine, so "Npc" and 7 give "Npc_7"
    /// everywhere.
    /// </summary>
    private static string Name(string actorType, int uid) =>
        actorType + "_" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
