using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

public enum ConnectionState
{
    Idle = 0,
    Connecting = 1,
    Connected = 2,
    Closing = 3,
}

/// <summary>How a request ended; everything but success comes without a message.</summary>
public enum ConnectionRequestResult
{
    Success = 0,
    Timeout = 1000,
    SystemError = 1001,
    Closed = 1002,
    PeerClosed = 1003,
}

public enum ConnectionEventType
{
    Connected = 1,
    Disconnected = 2,
}

public delegate void ResponseDelegate(ConnectionRequestResult result, Message? resMsg);

public delegate void MessageDelegate(Message msg);

public delegate void ConnectionEventHandler(ConnectionEventType ev);

/// <summary>Counters of one connection; only the connect attempts are counted.</summary>
public sealed class ConnStatisticData
{
    public uint ConnectionCount { get; set; }
    public uint SendCount { get; set; }
    public uint RecvCount { get; set; }
    public uint SendBytes { get; set; }
    public uint RecvBytes { get; set; }
}
