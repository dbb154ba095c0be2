/*
 * Checks what the native connector reports when no connection comes about. The outcome of Connect
 * arrives later, when Pump is called with a callback object, which here decodes each buffer and
 * keeps it with its function name. The full order is Initialize, SetAuthInfo, Connect, then Pump
 * until something is seen, and the theory leaves out steps to reach the different error codes.
 */
using Throngburg.Backends.Connector;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Transport;

namespace Throngburg.Backends.Tests.Connector;

public sealed class TransportConnectorNativeTests : IDisposable
{
    private const ulong Id = 5;

    private readonly TransportConnectorNative _native = new(new MemoryCertificatePinStore());
    private readonly RecordingCallbacks _callbacks = new();

    /// <summary>
    /// Each row breaks one thing: no Initialize, no SetAuthInfo, a URL with the scheme ftp, and
    /// last a well-formed loopback address on port 1, where the test counts on nobody listening.
    /// </summary>
    [Theory]
    [InlineData(false, true, "tcp://127.0.0.1:1", ConnectorErrorCode.NotInitialized)]
    [InlineData(true, false, "tcp://127.0.0.1:1", ConnectorErrorCode.NoToken)]
    [InlineData(true, true, "ftp://nowhere", ConnectorErrorCode.InvalidArgument)]
    [InlineData(true, true, "tcp://127.0.0.1:1", ConnectorErrorCode.ConnectFailed)]
    public void Every_failed_connect_is_told_from_the_pump_with_its_code(bool initialize, bool authenticate,
        string url, ConnectorErrorCode code)
    {
        if (initialize)
        {
            Assert.True(new GantryInitInfo().Encode(out byte[]? init) && _native.Initialize(Id, ConnectorType.Gantry,
                false, false, false, init!) == ConnectorErrorCode.Success);
        }

        if (authenticate)
            _native.SetAuthInfo(Id, AuthType.Palkitv5, "app", ChannelType.Guest, "10000001", "token");

        _native.Connect(Id, ChannelType.Guest, url, false);
        Assert.Empty(_callbacks.Seen);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Pumps about every 5 ms until the first report. After 15 seconds without one the loop
        // just ends, and Assert.Single then fails on the empty list.
        while (_callbacks.Seen.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            _native.Pump(_callbacks);
            Thread.Sleep(5);
        }
        (string function, var result) = Assert.Single(_callbacks.Seen);
        Assert.Equal("OnConnected", function);
        Assert.Equal(code, result.ErrorCode);
    }

    [Fact]
    public void Nothing_is_read_or_written_without_a_connection()
    {
        byte[] buffer = new byte[16];
        int size = buffer.Length;
        // The read counts as a success that brought nothing: size goes in as the buffer's 16 bytes
        // and comes back as 0. A write without a connection is refused with either flag.
        Assert.True(_native.ReadData(Id, buffer, ref size, false));
        Assert.Equal(0, size);
        Assert.False(_native.WriteData(Id, [1, 2], 2, false));
        Assert.False(_native.WriteData(Id, [1, 2], 2, true));
    }

    public void Dispose() => _native.Dispose();

    private sealed class RecordingCallbacks : INativeCallbacks
    {
        public List<(string Function, ConnectorResult Result)> Seen { get; } = [];

        public void SendBuffer(ulong id, string function, byte[] data) => Seen.Add((function, Decode(data)));

        /// <summary>
        /// The result number is dropped, because the test judges by the error code inside the
        /// decoded data.
        /// </summary>
        public void SendResultBuffer(ulong id, string function, int result, byte[] data) =>
            Seen.Add((function, Decode(data)));

        public void SendMessage(ulong id, string function, string text)
        {
        }

        public void SendResult(ulong id, string function, int result)
        {
        }

        public void SendStruct(ulong id, string function, nint pointer)
        {
        }

        public void SendResultStruct(ulong id, string function, byte[] result)
        {
        }

        public void SendResultStructBuffer(ulong id, string function, byte[] result, byte[] data)
        {
        }

        public void SendVoidMethod(ulong id, int methodId)
        {
        }

        private static ConnectorResult Decode(byte[] data)
        {
            var result = new ConnectorResult();
            Assert.True(result.Decode(data));
            return result;
        }
    }
}
