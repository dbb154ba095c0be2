/*
 * Forwards the reporting set-up, events and the push token to the installed bridge. Each method
 * logs its call, then reaches PalkitBridge.Native inside a try, so an absent bridge or a failing
 * entry ends as a log line instead of an exception in the caller.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's event reports.</summary>
public static class PalkitReport
{
    public static bool Init(string? channel)
    {
        PalkitLog.Log("Init channel=" + channel);
        try
        {
            return PalkitBridge.Native.reportInitAdapter(channel);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("Init", e);
            // False covers both a refusal by the bridge and a call that threw; only the log tells
            // them apart.
            return false;
        }
    }

    public static void ReportEvent(string? eventName, Dictionary<string, string> paramsDic, string? spChannels,
        bool isRealTime)
    {
        string paramsJson = JsonText.Write(paramsDic);
        PalkitLog.Log("ReportEvent eventName=" + eventName + " paramsJson=" + paramsJson + " spChannels="
            + spChannels + " isRealTime=" + isRealTime);
        try
        {
            PalkitBridge.Native.reportEventAdapter(eventName, paramsJson, spChannels, isRealTime);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("ReportEvent", e);
        }
    }

    public static void SetPushToken(string? pushToken)
    {
        // The log gets the mask in place of the token, while the bridge below receives the real
        // value.
        PalkitLog.Log("SetPushToken pushToken=" + PalkitMask.Masked);
        try
        {
            PalkitBridge.Native.reportSetPushTokenAdapter(pushToken);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("SetPushToken", e);
        }
    }
}
