namespace Throngburg.Game.Sdk.Account;

/// <summary>A named extension method of a login channel, called with JSON parameters.</summary>
public static class PalkitExtend
{
    public static event OnPalkitRetEventHandler<PalkitExtendRet>? ExtendRetEvent;

    /// <summary>The entry's own answer at once (none when the entry fails); its result 1111 comes later.</summary>
    public static string? Invoke(string? channel, string? extendMethodName, string? paramsJson)
    {
        PalkitLog.Log("Extend Invoke channel=" + channel + " extendMethodName=" + extendMethodName + " paramsJson="
            + paramsJson);
        return PalkitCall.Ask("PalkitExtend Invoke",
            () => PalkitBridge.Services.extendInvokeAdapter(channel, extendMethodName, paramsJson), null);
    }

    internal static void OnExtendRet(string json) => PalkitResults.Raise("OnExtendRet json= ",
        "No callback for ExtendRetEvent !", json, ExtendRetEvent, text => new PalkitExtendRet(text));
}
