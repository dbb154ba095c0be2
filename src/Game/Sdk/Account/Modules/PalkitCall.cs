namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The guard every module puts around a bridge entry: the call line first, then the entry; a failing or missing
/// entry is logged as "Name with unknown error = ..." and the caller gets the fallback, never the failure.
/// </summary>
internal static class PalkitCall
{
    public static void Run(string name, string callLog, Action entry)
    {
        PalkitLog.Log(callLog);
        try
        {
            entry();
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure(name, e);
        }
    }

    public static TResult Ask<TResult>(string name, Func<TResult> entry, TResult fallback)
    {
        try
        {
            return entry();
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure(name, e);
            return fallback;
        }
    }
}
