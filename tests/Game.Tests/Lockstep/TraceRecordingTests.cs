// The recording hooks are compiled only where trace builds are asked for: this file asks.
#define NEVER_CALL

using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Lockstep;

/// <summary>What the desync trace records, and the notes board that goes with an exception report.</summary>
public sealed class TraceRecordingTests : IDisposable
{
    private readonly LockstepDebug _trace = LockstepDebug.instance;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder as it was
    /// before the test replaces it.
    /// </summary>
    private readonly string _oldData = AppPaths.DataFolder;
    /// <summary>
    /// A new name for each test keeps a saved trace from being mistaken for that of another run.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tb-synclog-" + Guid.NewGuid().ToString("N"));

    public TraceRecordingTests()
    {
        AppPaths.DataFolder = _data;
        _trace.Reset();
        // Recording is on only while a test runs. The reset before it drops entries that earlier
        // code left in this shared instance.
        _trace.Toggle = true;
        FrameSynchr.instance.CurFrameNum = 120;
    }

    public void Dispose()
    {
        // The trace, frame number, callback, notes and data folder are static or shared, so each
        // is put back for the tests that follow.
        _trace.Toggle = false;
        _trace.Reset();
        FrameSynchr.instance.CurFrameNum = 0;
        LockstepDebug.NodeTotalValue = null;
        CBattleDebugger.ClearExceptionInfo();
        AppPaths.DataFolder = _oldData;
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("ActorType_RealPlayer", 1)]
    [InlineData("ActorType_Player", 1)]
    [InlineData("ActorType_Follower", 0)]
    [InlineData("ActorType_AIPlayer", 0)]
    public void Only_leaders_moved_by_hand_leave_move_entries(string actorType, int entries)
    {
        var v = LfVector.zero;
        // The actor type text alone decides whether the move is kept; the id and positions are the
        // same in each row.
        _trace.AddMovePos(actorType, 7, v, v, v, v, v, v);
        Assert.Equal(entries, _trace.PendingEntries);
    }

    [Fact]
    public void Entries_carry_their_frame_and_a_path_is_a_start_its_corners_and_a_finish()
    {
        var path = new List<LfVector> { LfVector.zero, LfVector.one, LfVector.zero };
        _trace.AddAStarPathResult("ActorType_AIPlayer", 3, LfVector.zero, LfVector.one, path);
        // One start, three corners and one finish make five entries.
        Assert.Equal(5, _trace.PendingEntries);

        _trace.CustomMsgAi("ActorType_AIPlayer", 3, "Escape", "PathComplete", LfVector.one, null);
        _trace.CustomMsgPlayerReport(MessageCmd.MC_CB_DEAD_REPORT_REQ,
            [new PlayerReportInfo { id = 9, rank = 2, last_follower_count = 40, kill_user_count = 1 }]);
        // Save asks this callback for the total it writes, so it must be set before the call.
        LockstepDebug.NodeTotalValue = () => 40;
        _trace.Save();

        string text = File.ReadAllText(LockstepDebug.TracePath);
        Assert.Contains("current node total value:40\n", text);
        Assert.Contains("120-A*Path Start---@ name:ActorType_AIPlayer_3", text);
        Assert.Contains("120-A*Path Corner---@ index:2", text);
        Assert.Contains("120-AI@ name:ActorType_AIPlayer_3 state:Escape pathStatus:PathComplete", text);
        Assert.Contains(" escapeTarget:null", text);
        // The total comes from last_follower_count, and the kill count follows its word without a
        // colon. The 120 in front is the frame set in the constructor.
        Assert.Contains("120-MC_CB_DEAD_REPORT_REQ@id:9,rank:2,total:40,kill1", text);
    }

    [Fact]
    public void With_the_toggle_off_nothing_is_recorded()
    {
        // The constructor switched recording on, so this has to come before the calls. Each of
        // them is then dropped without an entry.
        _trace.Toggle = false;
        _trace.AddTrigger("ActorType_Player", 1, "ActorType_NPC", 2, LfVector.zero, LfVector.one);
        _trace.AddAStarPath(LfVector.zero, LfVector.one, 3, 0, true);
        _trace.CustomMsgFollowerDetail("x");
        Assert.Equal(0, _trace.PendingEntries);
    }

    [Fact]
    public void The_notes_board_renders_its_notes_and_keeps_the_first_exception_frame()
    {
        CBattleDebugger.SetExceptionLogInfo("map", "city");
        CBattleDebugger.SetExceptionLogInfo("room", "12");
        // An empty value removes the note instead of storing a blank one, so only the room is
        // rendered.
        CBattleDebugger.SetExceptionLogInfo("map", "");
        Assert.Equal("[room:12]" + Environment.NewLine, CBattleDebugger.GetExceptionLogInfo());

        CBattleDebugger.nCurrFrameNum = 30;
        CBattleDebugger.SetHasException();
        CBattleDebugger.nCurrFrameNum = 45;
        // The second exception moves the last frame to 45 and the count to 2, while the first
        // frame stays at 30.
        CBattleDebugger.SetHasException();
        Assert.Equal((30u, 45u, 2u), (CBattleDebugger.nExceptionFrameNum, CBattleDebugger.nLastExceptionFrameNum,
            CBattleDebugger.nExceptionCount));

        CBattleDebugger.ClearExceptionInfo();
        Assert.Equal(string.Empty, CBattleDebugger.GetExceptionLogInfo());
        // The frame number is static, so it is set back to 0 for later tests.
        CBattleDebugger.nCurrFrameNum = 0;
    }
}
