/*
 * Checks the managed side of the SDK binding, above all SkylaneConnector, against a
 * RecordingNative that the constructor installs. Callbacks are played either by calling a
 * connector's methods directly or through the native callbacks, which find the object by its id
 * and the method by its name. Tests then read the Connected flag, the raised events, the log and
 * the recorded native calls. The last tests cover result objects, phone-only entries and log
 * levels.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Net;

public sealed class SdkConnectorTests : HostFixture
{
    private readonly RecordingNative _native = new();

    public SdkConnectorTests()
    {
        // Must come before any connector is created, since a new connector registers itself with
        // the installed backend. xUnit builds the class anew for each test, so the list of calls
        // starts empty.
        SkylaneNative.Install(_native);
    }

    /// <summary>
    /// Null is a bad argument, while an empty array counts as success. One or three bytes are too
    /// few to hold a code and give InnerError; four zero bytes are enough to say success.
    /// </summary>
    public static TheoryData<byte[]?, ConnectorErrorCode> ResultBytes => new()
    {
        { null, ConnectorErrorCode.InvalidArgument },
        { [], ConnectorErrorCode.Success },
        { [0], ConnectorErrorCode.InnerError },
        { [0, 0, 0], ConnectorErrorCode.InnerError },
        { [0, 0, 0, 0], ConnectorErrorCode.Success },
        { [0, 0, 0, 0xC9, 0, 0, 0, 0], ConnectorErrorCode.ConnectFailed },
    };

    [Theory]
    [MemberData(nameof(ResultBytes))]
    public void Result_bytes_that_cannot_say_success_never_read_as_success(byte[]? data, ConnectorErrorCode code)
    {
        var connector = new SkylaneConnector(ConnectorType.Gantry, false, false, false);
        // Starts as null, so a connector that raised no event at all would fail the comparison
        // too.
        ConnectorErrorCode? seen = null;
        connector.ConnectEvent += result => seen = result.ErrorCode;
        connector.OnConnected(data!);
        Assert.Equal(code, seen);
        Assert.Equal(code == ConnectorErrorCode.Success, connector.Connected);
    }

    [Fact]
    public void Writes_are_gated_by_the_flag_and_their_lengths_clamped_on_both_paths()
    {
        var connector = new SkylaneConnector(ConnectorType.Gantry, false, false, false);
        byte[] data = [1, 2, 3];
        // Seven writes are tried and five reach the backend: this one comes before the connection
        // and another during the reconnect, and both are refused without a trace.
        Assert.False(connector.Write(data));
        connector.OnConnected([]);

        // Lengths of -5, 99 and 999 all become 3, the size of the array, while a length of 2 that
        // fits is kept.
        Assert.True(connector.Write(data, -5));
        Assert.True(connector.Write(data, 99));
        Assert.True(connector.WriteUDP(data, 999));
        Assert.True(connector.WriteUDP(data, 2));
        // Reconnecting shuts the gate and Reconnected, with an empty result that reads as success,
        // opens it again.
        connector.OnStateChangedProc((int)ConnectorState.Reconnecting, []);
        Assert.False(connector.Write(data));
        connector.OnStateChangedProc((int)ConnectorState.Reconnected, []);
        Assert.True(connector.Write(data, 1));

        Assert.Equal(["write 3 tcp", "write 3 tcp", "write 3 udp", "write 2 udp", "write 1 tcp"],
            _native.Calls.Where(call => call.StartsWith("write", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_flag_change_stays()
    {
        var connector = new SkylaneConnector(ConnectorType.Gantry, false, false, false);
        connector.OnConnected([]);
        var failed = new ConnectorResult(ConnectorErrorCode.SendError);
        Assert.True(failed.Encode(out byte[]? bytes));
        int raised = 0;
        connector.DisconnectEvent += _ => raised++;
        connector.StateChangedEvent += (_, _) => throw new InvalidOperationException("handler broke");

        // A disconnect answer that carries an error raises the event but leaves the connector
        // connected.
        connector.OnDisconnectProc(bytes!);
        Assert.True(connector.Connected);
        // The handler throws here, yet the call returns normally with the flag already down: the
        // exception ends in the log and does not reach the native caller.
        connector.OnStateChangedProc((int)ConnectorState.Error, bytes!);
        Assert.False(connector.Connected);
        Assert.Equal(1, raised);
        Assert.Contains(Logged, line => line.Kind == LogKind.Exception && line.Message.Contains("handler broke"));
    }

    [Fact]
    public void Callbacks_reach_objects_by_id_until_they_are_removed()
    {
        var first = new SkylaneConnector(ConnectorType.Gantry, false, false, false);
        var second = new SkylaneConnector(ConnectorType.Gantry, false, false, false);
        Assert.Equal(first.ObjectId + 1, second.ObjectId);
        Assert.Contains($"add {second.ObjectId}", _native.Calls);
        var callbacks = _native.Callbacks!;

        callbacks.SendBuffer(second.ObjectId, nameof(SkylaneConnector.OnConnected), []);
        // An unknown method name must pass without an exception and without touching the object.
        callbacks.SendBuffer(second.ObjectId, "NoSuchMethod", []);
        Assert.True(second.Connected);
        Assert.False(first.Connected);

        ISkylane.Instance.DestroyConnector(second);
        // The backend is checked for the removal only after a frame has run, as destruction is not
        // expected to be complete before that.
        Host.RunFrame();
        Assert.Contains($"remove {second.ObjectId}", _native.Calls);
        callbacks.SendResultBuffer(second.ObjectId, nameof(SkylaneConnector.OnStateChangedProc),
            (int)ConnectorState.Error, []);
        // An Error state would have cleared the flag, so its staying true proves that the callback
        // no longer found the removed object.
        Assert.True(second.Connected);
    }

    [Fact]
    public void A_structure_callback_reaches_a_method_taking_its_address()
    {
        var target = new StructTarget();
        // The number 42 stands in the place of an address and is only recorded, never followed.
        _native.Callbacks!.SendStruct(target.ObjectId, nameof(StructTarget.OnStruct), 42);
        _native.Callbacks.SendStruct(target.ObjectId, "NoSuchMethod", 43);
        Assert.Equal([(nint)42], target.Seen);
    }

    [Fact]
    public void The_phone_only_entries_answer_nothing_on_a_desktop_and_sequence_numbers_step_by_two()
    {
        Assert.Equal(0, AndroidResourceTools.GetResourceID("icon", AndroidResourceType.Drawable));
        Assert.Equal(0, AndroidResourceTools.GetResourceID("icon", "colour"));
        Assert.False(AndroidResourceType.Valied("Drawable"));
        Assert.Equal(0, HollinPlugin.Instance.GetConnectorFactory());
        Assert.Equal(ServiceType.Pay, new ServiceType(2));
        // Reading MsgSeq moves it on, so the first value is kept and the second read must be
        // exactly 2 higher.
        uint first = SkylaneCommon.MsgSeq;
        Assert.Equal(first + 2, SkylaneCommon.MsgSeq);
    }

    private sealed class StructTarget : OrvikObject
    {
        public List<nint> Seen { get; } = [];

        public void OnStruct(nint pointer) => Seen.Add(pointer);
    }

    [Fact]
    public void Results_print_their_code_and_numbers_and_equal_by_code()
    {
        // The text is added straight after the third number with no separator, hence "3x".
        Assert.Equal("ConnectFailed, 1, 2, 3x",
            new ConnectorResult(ConnectorErrorCode.ConnectFailed, 1, 2, "x") { Extend3 = 3 }.ToString());
        Assert.Equal("ConnectFailed, 1, 2, 3",
            new ConnectorResult(ConnectorErrorCode.ConnectFailed, 1, 2, "") { Extend3 = 3 }.ToString());
        // The operator goes by the code alone and ignores number and text, whereas Equals, below,
        // tells two results with the same code and text apart by their number.
        Assert.True(new ConnectorResult(ConnectorErrorCode.Timeout, 1, "a") == new ConnectorResult(
            ConnectorErrorCode.Timeout, 2, "b"));
        Assert.False(new ConnectorResult(ConnectorErrorCode.Timeout, 1, "a").Equals(new ConnectorResult(
            ConnectorErrorCode.Timeout, 2, "a")));
    }

    [Theory]
    [InlineData(LogPriority.Warning, 0)]
    [InlineData(LogPriority.Event, 1)]
    [InlineData(LogPriority.Error, 2)]
    [InlineData(LogPriority.None, 3)]
    public void The_logger_priority_sets_the_sdk_log_level(LogPriority priority, int level)
    {
        ISkylane.Instance.SetLogger(priority, (_, _) => { });
        Assert.Equal(level, ODebug.Level);
        // The level is static, so it goes back to 0 for the tests that follow.
        ODebug.Level = 0;
    }
}
