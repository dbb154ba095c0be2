namespace Throngburg.Protocol.Transport;

/// <summary>
/// Why a transport operation or connection ended. The numbers are those of the client's connector result codes, so a
/// connector backend can pass them on unchanged.
/// </summary>
public enum TransportError
{
    Success = 0,
    NetworkException = 2,
    Timeout = 3,
    InvalidArgument = 4,
    LengthError = 5,

    /// <summary>The server takes no such caller just now: a first login past its address's new accounts.</summary>
    NoPermission = 13,
    InvalidToken = 100,
    NoConnection = 200,
    ConnectFailed = 201,
    IsConnecting = 202,
    PeerCloseConnection = 204,
    PeerStopSession = 205,
    SendError = 207,
    RecvError = 208,
    AuthFailed = 212,
    Overflow = 213,
    DNSError = 214,
}
