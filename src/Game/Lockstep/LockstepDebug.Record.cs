/*
 * Turns simulation events into text entries for comparing the traces of two clients. Each public
 * hook checks Toggle, which Init leaves off, and hands its labels and values to InsertInfo. That
 * puts the clock's current frame number in front and adds the entry to the buffer, which stays in
 * memory until Save writes it out. The clock raises its number before it runs a tick's commands,
 * so whatever happens inside a tick carries that tick's number.
 */
using System.Diagnostics;
using System.Globalization;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// The trace prints the member's name, not its number, so renaming a member changes the text that
/// two clients' files are compared by.
/// </summary>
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
    /// The symbol counts where the calling code is compiled. A dropped call does not evaluate its
    /// arguments either, so no argument may have an effect the battle relies on.
    /// </summary>
    private const string TraceSwitch = "NEVER_CALL";
    /// <summary>
    /// Compared exactly, case included, with the actorType that callers pass; any other spelling
    /// lets those actors into the move trace.
    /// </summary>
    private const string FollowerType = "ActorType_Follower";
    private const string BotType = "ActorType_AIPlayer";

    [Conditional(TraceSwitch)]
    public void AddSpawnPos(string actorType, int uid, string nick, LfVector pos)
    {
        // InsertInfo joins the pieces with nothing between them, so the labels bring their own
        // spaces and colons. In frame 12 a bot with uid 7 starts its entry with "12-Spawn@
        // name:ActorType_AIPlayer_7 nick:".
        if (Toggle)
            InsertInfo(false, "Spawn@", " name:", Name(actorType, uid), " nick:", nick, " pos:", pos);
    }

    [Conditional(TraceSwitch)]
    public void AddTeamModify(string actorType, int uid, int total)
    {
        // Passing true adds the call stack and a closing rule to the entry, which shows the code
        // path that changed the team.
        if (Toggle)
            InsertInfo(true, "TeamModify@", " name:", Name(actorType, uid), " uid:", uid, " total:", total);
    }

    [Conditional(TraceSwitch)]
    public void CustomMsgRandom(RandomReason reason)
    {
        if (Toggle)
        {
            // Seed and value are read when the hook runs, so it belongs right after the draw it
            // explains; another draw in between would be logged under the wrong reason.
            InsertInfo(false, "Random@", " seed:", FrameRandom.GetSeed(), " reason:", reason, " random:",
                FrameRandom.LastRandomValue);
        }
    }

    /// <summary>Only leaders moved by hand are traced: followers and bots move every tick and would drown the file.
    /// </summary>
    [Conditional(TraceSwitch)]
    public void AddMovePos(string actorType, int uid, LfVector start, LfVector end, LfVector forward, LfVector dir,
        LfVector tryTo, LfVector nodePos)
    {
        if (Toggle && actorType != FollowerType && actorType != BotType)
        {
            InsertInfo(false, "Move@", " name:", Name(actorType, uid), " uid:", uid, " start:", start, " end:", end,
                " forward:", forward, " dir:", dir, " tryTo:", tryTo, " nodePos:", nodePos);
        }
    }

    [Conditional(TraceSwitch)]
    public void AddTrigger(string ownerType, int ownerUid, string triggerType, int triggerUid, LfVector ownerPos,
        LfVector triggerPos)
    {
        if (Toggle)
        {
            InsertInfo(false, "Trigger@", " owner:", Name(ownerType, ownerUid), " trigger:",
                Name(triggerType, triggerUid), " ownerPos:", ownerPos, "triggerPos", triggerPos);
        }
    }

    [Conditional(TraceSwitch)]
    public void AddAStarPath(LfVector corner, LfVector goal, int length, int cornerIndex, bool next)
    {
        if (Toggle)
        {
            InsertInfo(false, "A*Path@", " corner:", corner, " goal:", goal, " length:", length, " index:",
                cornerIndex, " next:", next);
        }
    }

    /// <summary>A found path as a start entry, one entry per point and a finish entry.</summary>
    [Conditional(TraceSwitch)]
    public void AddAStarPathResult(string actorType, int uid, LfVector begin, LfVector end,
        IReadOnlyList<LfVector> path)
    {
        if (!Toggle)
            return;
        // Each entry gets its own frame prefix. A path of two points gives four entries, an empty
        // one just the start and the finish.
        InsertInfo(false, "A*Path Start---@", " name:", Name(actorType, uid), " begin:", begin, " end:", end);
        for (int i = 0; i < path.Count; i++)
            InsertInfo(false, "A*Path Corner---@", " index:", i, " pos:", path[i]);
        InsertInfo(false, "A*Path Finish---@");
    }

    /// <summary>A bot's decision; the escape target is named like any actor, or "null" when there is none.</summary>
    [Conditional(TraceSwitch)]
    public void CustomMsgAi(string actorType, int uid, string state, string pathStatus, LfVector targetPos,
        string? escapeTargetName)
    {
        if (Toggle)
        {
            // InsertInfo writes a null piece as empty text, so the word "null" keeps a missing
            // target visible.
            InsertInfo(false, "AI@", " name:", Name(actorType, uid), " state:", state, " pathStatus:", pathStatus,
                " targetPos:", targetPos, " escapeTarget:", escapeTargetName ?? "null");
        }
    }

    [Conditional(TraceSwitch)]
    public void CustomMsgFollowerDetail(string msg)
    {
        if (Toggle)
            InsertInfo(false, "FollowerDetail@", " msg:", msg);
    }

    /// <summary>One entry per report, in list order.</summary>
    [Conditional(TraceSwitch)]
    public void CustomMsgPlayerReport(MessageCmd cmd, IEnumerable<PlayerReportInfo> reports)
    {
        if (!Toggle)
            return;
        // The sequence is walked only while recording is on, and an empty one adds no entry.
        foreach (var report in reports)
            InsertReport(cmd, report);
    }

    [Conditional(TraceSwitch)]
    public void CustomMsgPlayerReport(MessageCmd cmd, PlayerReportInfo report)
    {
        if (Toggle)
            InsertReport(cmd, report);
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
        // The caller decides with trace whether this message carries the call stack.
        if (Toggle)
            InsertInfo(trace, "CustomMsg@", " msg:", content);
    }

    /// <summary>
    /// The command's own text takes the place of a fixed tag. The numbers are formatted with the
    /// invariant culture, so clients with different regional settings write the same line.
    /// </summary>
    private void InsertReport(MessageCmd cmd, PlayerReportInfo report) =>
        InsertInfo(false, cmd.ToString(), "@", string.Format(CultureInfo.InvariantCulture,
            "id:{0},rank:{1},total:{2},kill{3}", report.id, report.rank, report.last_follower_count,
            report.kill_user_count));

    /// <summary>
    /// Builds the label that ties an actor's entries together: type "ActorType_Follower" and uid 3
    /// give "ActorType_Follower_3".
    /// </summary>
    private static string Name(string actorType, int uid) =>
        actorType + "_" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
