using System.Globalization;
using Throngburg.Game.Sdk.Cloud;
using ErrorCode = Throngburg.Protocol.Proto.ErrorCode;

namespace Throngburg.Game.Net;

/// <summary>
/// What the player reads when something fails: what happened, in words and in the display language, with the code
/// kept to one faint line under it for whoever is asked to help. Every box of the network layer and of the login
/// words its failures here.
/// </summary>
public static class ProblemTexts
{
    public const int NetworkTitleId = 870;
    public const int ServerTitleId = 871;
    public const int LoginTitleId = 872;
    public const int UnreachableId = 873;
    public const int TooSlowId = 874;
    public const int ServerFullId = 875;
    public const int SomethingWrongId = 876;
    public const int CodeLineId = 877;
    public const int NoSuchTeamId = 878;
    public const int TeamCannotTakeId = 879;
    public const int ElsewhereId = 882;
    public const int NotSignedInId = 883;
    public const int OwnerOnlyId = 884;
    public const int TeamInBattleId = 885;
    public const int NotEnoughId = 886;
    public const int VersionMismatchId = 887;
    public const int ConnectionLostId = 888;
    public const int SignInRefusedId = 893;
    public const int NewAccountsSpentId = 897;
    public const int OwnServerDownId = 898;
    public const int BattleNotStartedId = 960;
    public const int BattleGoneId = 961;
    public const int NotJustNowId = 963;

    // The network error texts that name a transport failure; any other result reads as "something went wrong".
    private const int TimedOutId = 18;
    private const int NetworkFaultId = 19;
    private const int ClosedId = 20;
    private const int PeerClosedId = 21;

    private const string CodeColour = "#8A93B8";

    private static readonly Dictionary<ConnectionRequestResult, int> ResultTexts = new()
    {
        [ConnectionRequestResult.Timeout] = TimedOutId,
        [ConnectionRequestResult.SystemError] = NetworkFaultId,
        [ConnectionRequestResult.Closed] = ClosedId,
        [ConnectionRequestResult.PeerClosed] = PeerClosedId,
    };

    private static readonly Dictionary<ErrorCode, int> ServerTexts = new()
    {
        [ErrorCode.kErrorMatchTeamNotExist] = NoSuchTeamId,
        [ErrorCode.kErrorAlreadyInMatch] = TeamCannotTakeId,
        [ErrorCode.kErrorMultiLogin] = ElsewhereId,
        [ErrorCode.kErrorPlayerNotLogin] = NotSignedInId,
        [ErrorCode.kErrorShutIdleConn] = ConnectionLostId,
        [ErrorCode.kErrorNotTeamOwner] = OwnerOnlyId,
        [ErrorCode.kErrorTeamAlreadyInBattle] = TeamInBattleId,
        [ErrorCode.kErrorItemNotEnough] = NotEnoughId,
        [ErrorCode.kErrorBattleVersionNotMatch] = VersionMismatchId,
        [ErrorCode.kErrorBattleNotExist] = BattleGoneId,
        [ErrorCode.kErrorItemExceedLimit] = NotJustNowId,
    };

    // Connector codes of a server that cannot be reached at all: no route, a refused port, a name that resolves
    // to nothing, a wait that ran out.
    private static readonly HashSet<int> UnreachableCodes =
    [
        (int)ConnectorErrorCode.NetworkException, (int)ConnectorErrorCode.Timeout,
        (int)ConnectorErrorCode.NoConnection, (int)ConnectorErrorCode.ConnectFailed,
        (int)ConnectorErrorCode.PeerCloseConnection, (int)ConnectorErrorCode.PeerStopSession,
        (int)ConnectorErrorCode.SendError, (int)ConnectorErrorCode.RecvError, (int)ConnectorErrorCode.DNSError,
        (int)ConnectorErrorCode.GateError,
    ];

    // Connector codes of a server that was reached and did not take the sign-in: a token it refused or that ran out.
    private static readonly HashSet<int> RefusedCodes =
    [
        (int)ConnectorErrorCode.InvalidToken, (int)ConnectorErrorCode.NoToken,
        (int)ConnectorErrorCode.AccessTokenExpired, (int)ConnectorErrorCode.RefreshTokenExpired,
        (int)ConnectorErrorCode.PayTokenExpired, (int)ConnectorErrorCode.LoginFailed,
        (int)ConnectorErrorCode.TokenSvrError, (int)ConnectorErrorCode.AuthFailed,
    ];

    /// <summary>
    /// A transport failure of a request: what happened, then its number as the code. The result's name is ours, not
    /// the player's, and reads as nothing in Chinese.
    /// </summary>
    public static string ForResult(ConnectionRequestResult result, Func<int, string?> localize)
    {
        int textId = ResultTexts.GetValueOrDefault(result, SomethingWrongId);
        return WithCode(localize(textId), ((int)result).ToString(CultureInfo.InvariantCulture), localize);
    }

    /// <summary>A battle that did not start: that it did not, then why, as the words above give the reason.</summary>
    public static string BattleNotStarted(string why, Func<int, string?> localize) =>
        (localize(BattleNotStartedId) ?? "") + "\n" + why;

    /// <summary>
    /// A refusal from the server. Its own description is in the server's language, so it stays in the log: a code
    /// this game knows is worded here, any other reads as "something went wrong" with its code.
    /// </summary>
    public static string ForServer(int code, Func<int, string?> localize)
    {
        string? words = ServerTexts.TryGetValue((ErrorCode)code, out int textId) ? localize(textId) : null;
        words ??= localize(SomethingWrongId);
        return WithCode(words, code.ToString(CultureInfo.InvariantCulture), localize);
    }

    /// <summary>The reason a sign-in failed, from the login flow's record of where and how.</summary>
    public static int LoginReasonId(Login.ECusErrorSource source, int code)
    {
        if (code == (int)ConnectorErrorCode.SvrIsFull)
            return ServerFullId;
        bool connecting = source is Login.ECusErrorSource.ConnectFail or Login.ECusErrorSource.NoNetLoginFail;
        if (connecting && UnreachableCodes.Contains(code))
            return UnreachableId;
        // The server makes only so many new accounts for one address a day; an account already made still signs in.
        if (connecting && code == (int)ConnectorErrorCode.NoPermission)
            return NewAccountsSpentId;
        if (connecting && RefusedCodes.Contains(code))
            return SignInRefusedId;
        return code switch
        {
            (int)Login.ECusErrorCode.AccountLoginTimeOut or (int)Login.ECusErrorCode.LoginReqTimeOut => TooSlowId,
            (int)Login.ECusErrorCode.GiveUpReconnect => ConnectionLostId,
            _ when source == Login.ECusErrorSource.ConnectFail => UnreachableId,
            _ => SomethingWrongId,
        };
    }

    /// <summary>Words first; the code on a faint line of its own below them.</summary>
    public static string WithCode(string? words, string code, Func<int, string?> localize)
    {
        string line = string.Format(CultureInfo.InvariantCulture, localize(CodeLineId) ?? "({0})", code);
        return (words ?? "") + "\n<color=" + CodeColour + ">" + line + "</color>";
    }
}
