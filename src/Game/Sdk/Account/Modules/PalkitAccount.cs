namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// Accounts of the SDK's own account channel: verification codes and password resets. The password goes to the
/// bridge as it is and is never kept or written to the log.
/// </summary>
public static class PalkitAccount
{
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? AccountEvent;

    public static void RequestVerifyCode(string? channel, string? account, int codeType, string? areaCode,
        string? langType, string? extraJson) =>
        PalkitCall.Run("RequestVerifyCode", "RequestVerifyCode channel= " + channel,
            () => PalkitBridge.Services.requestVerifyCodeAdapter(channel, account, codeType, areaCode, langType,
                extraJson));

    public static void ResetPassword(string? channel, string? account, string? password, int verifyCode,
        string? areaCode, string? extraJson) =>
        PalkitCall.Run("ResetPassword", "ResetPassword channel= " + channel,
            () => PalkitBridge.Services.resetPasswordAdapter(channel, account, password, verifyCode, areaCode,
                extraJson));

    public static void onAccountEvent(PalkitBaseRet ret) => AccountEvent?.Invoke(ret);

    internal static void OnAccountRet(string json) => PalkitResults.Raise("OnAccountRet json= ",
        "No callback for AccountEvent!", json, AccountEvent, text => new PalkitBaseRet(text));
}
