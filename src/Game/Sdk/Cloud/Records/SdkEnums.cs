namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The SDK-wide result code; the connector's codes are its first members, with the same values.</summary>
public enum ErrorCode
{
    Success = 0, InnerError = 1, NetworkException = 2, Timeout = 3, InvalidArgument = 4, LengthError = 5, Unknown = 6,
    Empty = 7, NotInitialized = 9, NotSupported = 10, NotInstalled = 11, SystemError = 12, NoPermission = 13,
    InvalidGameId = 14, InvalidToken = 100, NoToken = 101, AccessTokenExpired = 102, RefreshTokenExpired = 103,
    PayTokenExpired = 104, LoginFailed = 105, UserCancel = 106, UserDenied = 107, Checking = 108,
    NeedRealNameAuth = 109, NoConnection = 200, ConnectFailed = 201, IsConnecting = 202, GateError = 203,
    PeerCloseConnection = 204, PeerStopSession = 205, PkgNotCompleted = 206, SendError = 207, RecvError = 208,
    StayInQueue = 209, SvrIsFull = 210, TokenSvrError = 211, AuthFailed = 212, Overflow = 213, DNSError = 214,
    WebviewClosed = 400, WebviewPageEvent = 401, LeafNotFound = 500, PlatformNotFound = 501,
    LbsNeedOpenLocation = 600, LbsLocateFail = 601, Others = 10000,
}

public enum TokenType
{
    None = 0, Access = 1, Refresh = 2, Pay = 3, Pf = 4, PfKey = 5,
}

public enum LogPriority
{
    Debug = 0, Info = 1, Warning = 2, Event = 3, Error = 4, None = 5,
}

public enum NetworkState
{
    NotReachable = 0, ReachableViaWWAN = 1, ReachableViaWiFi = 2, ReachableViaOthers = 3,
}

public enum DetailNetworkState
{
    NotReachable = 0, Reserve1 = 1, ReachableViaWiFi = 2, ReachableViaOthers = 3, ReachableViaWWAN_UNKNOWN = 4,
    ReachableViaWWAN_2G = 5, ReachableViaWWAN_3G = 6, ReachableViaWWAN_4G = 7,
}

public enum Carrier
{
    None = 0, Unknown = 1, ChinaMobile = 2, ChinaUnicom = 3, ChinaTelecom = 4, ChinaSpacecom = 5,
}

public enum ChannelType
{
    None = 0, Chirpa = 1, Peep = 2, Guest = 3, Facebook = 4, GameCenter = 5, GooglePlay = 6,
}

/// <summary>The SDK's log callback.</summary>
public delegate void LogHandler(LogPriority priority, string text);
