/*
 * Drives the lock-step client against a ScriptedRelay instead of a native library. The constructor
 * installs the relay and then fetches the client; a test queues encoded frames on the relay and
 * plays the relay's answer by calling OnReadyProc itself. Frames can be popped only after
 * Initialize, Ready and a successful answer, in that order. What the client sent is read back from
 * the relay's Calls.
 */
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.LockStep;

namespace Throngburg.Game.Tests.Sdk.Cloud;

public sealed class LockStepTests : HostFixture
{
    /// <summary>
    /// Sixteen zero bytes decode to a result whose IsSuccess is true, as the first test asserts.
    /// </summary>
    private static readonly byte[] s_success = new byte[16];

    private readonly ScriptedRelay _relay = new();
    private readonly LockStepImpl _client;

    /// <summary>
    /// The relay goes in before the client is fetched, so that the client talks to it. The cast to
    /// the concrete type is what lets the tests call OnReadyProc directly.
    /// </summary>
    public LockStepTests()
    {
        LockStepNative.Install(_relay);
        LockSteper.Forget();
        _client = (LockStepImpl)LockSteper.Instance!;
    }

    public override void Dispose()
    {
        _client.Destroy();
        LockSteper.Forget();
        base.Dispose();
    }

    [Fact]
    public void Frames_wait_for_a_successful_ready_and_the_default_strategy_reuses_one_frame()
    {
        Assert.True(_client.Initialize(new LockStepInitializeInfo { MaxBufferSize = 4096 }));
        _relay.Frames.Enqueue(ScriptedRelay.Frame(1, [9, 9]));
        Assert.Null(_client.PopFrame());
        // The refused pop must not consume the frame: it is still queued, and comes out first once
        // the client is ready.
        Assert.Single(_relay.Frames);

        LockStepResult? ready = null;
        _client.Ready(result => ready = result);
        _client.OnReadyProc(s_success);
        Assert.True(ready!.IsSuccess());

        _relay.Frames.Enqueue(ScriptedRelay.Frame(2, [7], [8, 8, 8]));
        var first = _client.PopFrame()!;
        // These values are checked before the next pop because the default strategy fills the same
        // object again; afterwards, first would show frame 2.
        Assert.Equal((1, 1), (first.FrameId, first.ValidDataCount));
        var second = _client.PopFrame()!;
        Assert.Same(first, second);
        Assert.Equal((2, 2, 3), (second.FrameId, second.ValidDataCount, second.DataCollection[1].dataLength));
        Assert.Null(_client.PopFrame());
    }

    /// <summary>
    /// Needed by callers that hold on to several frames at once, which the reused frame of the
    /// default strategy does not allow.
    /// </summary>
    [Fact]
    public void The_jitter_strategy_hands_out_a_new_frame_each_time()
    {
        _client.Initialize(new LockStepInitializeInfo(), new JitterBufferStrategy());
        _client.Ready(null);
        _client.OnReadyProc(s_success);
        _relay.Frames.Enqueue(ScriptedRelay.Frame(1));
        _relay.Frames.Enqueue(ScriptedRelay.Frame(2));
        Assert.NotSame(_client.PopFrame(), _client.PopFrame());
    }

    [Fact]
    public void A_failed_or_empty_ready_answer_keeps_frames_closed()
    {
        _client.Initialize(new LockStepInitializeInfo());
        var answers = new List<LockStepErrorCode>();
        _client.Ready(result => answers.Add(result.Error));
        _client.OnReadyProc([]);
        _client.OnReadyProc([0, 0, 0, 1]);
        _relay.Frames.Enqueue(ScriptedRelay.Frame(1));
        Assert.Null(_client.PopFrame());
        // Two answers arrive, but only one result reaches the callback, and the queued frame stays
        // out of reach.
        Assert.Equal([LockStepErrorCode.ConnectFailed], answers);
    }

    [Fact]
    public void Inputs_go_through_the_strategy_with_whole_lengths_and_the_frame_time_in_ten_thousandths()
    {
        Assert.False(_client.Input([1, 2, 3], false, LockStepInputFlag.None));
        _client.Initialize(new LockStepInitializeInfo());
        Assert.True(_client.Input([1, 2, 3], false, LockStepInputFlag.None));
        // A count of 9 exceeds the three bytes given, so the relay sees 3; the count of 2 below it
        // is in range and passes unchanged.
        Assert.True(_client.Input([1, 2, 3], 9, true, LockStepInputFlag.Subscribe));
        Assert.True(_client.Input([1, 2, 3], 2, false, LockStepInputFlag.None));
        Assert.False(_client.Input(null, 2, false, LockStepInputFlag.None));
        // 0.016 seconds times 10,000 gives the 160 expected in the list. The refused inputs, the
        // one before Initialize and the null one, leave no entry there.
        _client.OnUpdate(0.016f);
        Assert.Equal(["attach", "input 3 False", "input 3 True", "input 2 False", "update 160"], _relay.Calls);
    }

    [Fact]
    public void Relay_rooms_are_read_back_from_their_encoded_user_list()
    {
        var rooms = new LockStepTest();
        Assert.True(rooms.Initialize("relay://test", new LockStepCreateRoomInitInfo { UserCount = 2 }));
        Assert.True(rooms.IsFinishedCreated());
        // The names come from TestGetRoomDetailInfo on the relay, which encodes them into the
        // caller's buffer, so this covers both directions of the user list's encoding.
        Assert.Equal(["ann", "bo"], rooms.GetRoomUserCollection().RoomUserCollection);
    }
}
