namespace Throngburg.Game.Sdk.Account;

/// <summary>A subscriber of one module's results.</summary>
public delegate void OnPalkitRetEventHandler<in T>(T ret) where T : PalkitBaseRet;

/// <summary>The pattern every module's result handler follows.</summary>
internal static class PalkitResults
{
    /// <summary>
    /// Logs the JSON; with nobody listening logs the missing subscriber and drops the result unbound; otherwise
    /// binds it and raises it. A subscriber that fails is logged and the rest are skipped for that result.
    /// </summary>
    public static void Raise<T>(string logHead, string missing, string json, OnPalkitRetEventHandler<T>? handlers,
        Func<string, T> bind) where T : PalkitBaseRet
    {
        PalkitLog.Log(logHead + json);
        if (handlers == null)
        {
            PalkitLog.LogError(missing);
            return;
        }
        var ret = bind(json);
        try
        {
            handlers(ret);
        }
        catch (Exception e)
        {
            PalkitLog.LogError(e.ToString());
        }
    }
}
