namespace Throngburg.Game.Sdk.Cloud;

public enum ConnectorType
{
    Gantry = 0, Marrow = 1, Gantry_Gate = 11, Marrow_Gate = 21, Marrow_PRT = 22, Quill = 23,
}

public enum ConnectorState
{
    Running = 0, Reconnecting = 1, Reconnected = 2, StayInQueue = 3, Error = 4,
}

/// <summary>The connector's result codes: the first members of <see cref="ErrorCode"/>, with the same values.</summary>
public enum ConnectorErrorCode
{
    Success = 0, InnerError = 1, NetworkException = 2, Timeout = 3, InvalidArgument = 4, LengthError = 5, Unknown = 6,
    Empty = 7, NotInitialized = 9, NotSupported = 10, NotInstalled = 11, SystemError = 12, NoPermission = 13,
    InvalidGameId = 14, InvalidToken = 100, NoToken = 101, AccessTokenExpired = 102, RefreshTokenExpired = 103,
    PayTokenExpired = 104, LoginFailed = 105, UserCancel = 106, UserDenied = 107, Checking = 108,
    NeedRealNameAuth = 109, NoConnection = 200, ConnectFailed = 201, IsConnecting = 202, GateError = 203,
    PeerCloseConnection = 204, PeerStopSession = 205, PkgNotCompleted = 206, SendError = 207, RecvError = 208,
    StayInQueue = 209, SvrIsFull = 210, TokenSvrError = 211, AuthFailed = 212, Overflow = 213, DNSError = 214,
}

public enum EncryptMethod
{
    None = 0, Tea = 1, Peep = 2, Aes = 3, Aes2 = 4,
}

public enum KeyMaking
{
    None = 0, Auth = 1, Server = 2, RawDH = 3, EncDH = 4,
}

public enum AuthType
{
    None = 0, Palkitv5 = 4096, Larkspur = 4101, PalkitPC = 4102, Palkitv3 = 32767,
}

public enum ClientType
{
    PC = 0, Android = 101, IOS = 102,
}

public enum RouteType
{
    None = 0, Zone = 1, Server = 2, LoginPosition = 3, Name = 4,
}

public delegate void ResultEventHandler(ConnectorResult result);

public delegate void StateChangedEventHandler(ConnectorState state, ConnectorResult result);

public delegate void RouteChangedEventHandler(ulong serverId);

public delegate void RecvedDataEventHandler();

public delegate void RecvedUDPDataEventHandler();
