using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The answer of an SDK call; equal to another when the codes are.</summary>
public sealed class Result : OrvikBufferBase
{
    // One shared answer per code that the SDK hands back as it is.
    public static readonly Result Success = new(ErrorCode.Success);
    public static readonly Result InnerError = new(ErrorCode.InnerError);
    public static readonly Result NetworkException = new(ErrorCode.NetworkException);
    public static readonly Result Timeout = new(ErrorCode.Timeout);
    public static readonly Result InvalidArgument = new(ErrorCode.InvalidArgument);
    public static readonly Result LengthError = new(ErrorCode.LengthError);
    public static readonly Result Unknown = new(ErrorCode.Unknown);
    public static readonly Result Empty = new(ErrorCode.Empty);
    public static readonly Result NotInitialized = new(ErrorCode.NotInitialized);
    public static readonly Result NotSupported = new(ErrorCode.NotSupported);
    public static readonly Result SystemError = new(ErrorCode.SystemError);
    public static readonly Result NoPermission = new(ErrorCode.NoPermission);
    public static readonly Result InvalidGameId = new(ErrorCode.InvalidGameId);
    public static readonly Result InvalidToken = new(ErrorCode.InvalidToken);
    public static readonly Result AccessTokenExpired = new(ErrorCode.AccessTokenExpired);
    public static readonly Result RefreshTokenExpired = new(ErrorCode.RefreshTokenExpired);
    public static readonly Result LoginFailed = new(ErrorCode.LoginFailed);
    public static readonly Result NoConnection = new(ErrorCode.NoConnection);
    public static readonly Result ConnectFailed = new(ErrorCode.ConnectFailed);
    public static readonly Result IsConnecting = new(ErrorCode.IsConnecting);
    public static readonly Result GateError = new(ErrorCode.GateError);
    public static readonly Result PeerCloseConnection = new(ErrorCode.PeerCloseConnection);
    public static readonly Result PeerStopSession = new(ErrorCode.PeerStopSession);
    public static readonly Result PkgNotCompleted = new(ErrorCode.PkgNotCompleted);
    public static readonly Result SendError = new(ErrorCode.SendError);
    public static readonly Result RecvError = new(ErrorCode.RecvError);
    public static readonly Result StayInQueue = new(ErrorCode.StayInQueue);
    public static readonly Result SvrIsFull = new(ErrorCode.SvrIsFull);
    public static readonly Result TokenSvrError = new(ErrorCode.TokenSvrError);
    public static readonly Result AuthFailed = new(ErrorCode.AuthFailed);
    public static readonly Result WebviewClosed = new(ErrorCode.WebviewClosed);
    public static readonly Result WebviewPageEvent = new(ErrorCode.WebviewPageEvent);
    public static readonly Result LeafNotFound = new(ErrorCode.LeafNotFound);
    public static readonly Result Others = new(ErrorCode.Others);

    public Result()
    {
    }

    public Result(ErrorCode code, string? reason = null)
    {
        ErrorCode = code;
        Reason = reason;
    }

    public Result(ErrorCode code, int ext, string? reason)
        : this(code, reason)
    {
        Extend = ext;
    }

    public Result(ErrorCode code, int ext, int ext2, string? reason)
        : this(code, ext, reason)
    {
        Extend2 = ext2;
    }

    public ErrorCode ErrorCode { get; set; }
    public string? Reason { get; set; }
    public int Extend { get; set; }
    public int Extend2 { get; set; }

    public bool IsSuccess() => ErrorCode == ErrorCode.Success;

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)ErrorCode);
        writer.Write(Reason);
        writer.Write(Extend);
        writer.Write(Extend2);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        ErrorCode = reader.ReadEnum(ErrorCode);
        string? reason = Reason;
        reader.Read(ref reason);
        Reason = reason;
        int ext = Extend;
        reader.Read(ref ext);
        Extend = ext;
        int ext2 = Extend2;
        reader.Read(ref ext2);
        Extend2 = ext2;
    }

    public override bool Equals(object? obj) => obj is Result other && other.ErrorCode == ErrorCode;

    public override int GetHashCode() => (int)ErrorCode;

    public static bool operator ==(Result? a, Result? b) => a?.ErrorCode == b?.ErrorCode;

    public static bool operator !=(Result? a, Result? b) => !(a == b);

    public static bool operator ==(Result? a, ErrorCode code) => a?.ErrorCode == code;

    public static bool operator !=(Result? a, ErrorCode code) => !(a == code);

    public override string ToString()
    {
        var text = new StringBuilder().Append(ErrorCode).Append(", ").Append(Extend).Append(", ").Append(Extend2);
        return text.Append(Reason).ToString();
    }
}
