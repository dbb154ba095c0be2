/*
 * Reports travel one way to the native bridge: there is no result event here, and Init alone
 * returns an answer.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's event reports.</summary>
public static class PalkitReport
{
    public static bool Init(string? channel)
    {
        PalkitLog.Log("Init channel=" + channel);
        return PalkitCall.Ask("Init", () => PalkitBridge.Native.reportInitAdapter(channel), false);
    }

    public static void ReportEvent(string? eventName, Dictionary<string, string> paramsDic, string? spChannels,
        bool isRealTime)
    {
        // The dictionary is flattened to JSON first, so changing it after the call does not alter
        // the report.
        string paramsJson = JsonText.Write(paramsDic);
        PalkitCall.Run("ReportEvent", "ReportEvent eventName=" + eventName + " paramsJson=" + paramsJson
            + " spChannels=" + spChannels + " isRealTime=" + isRealTime,
            () => PalkitBridge.Native.reportEventAdapter(eventName, paramsJson, spChannels, isRealTime));
    }

    /// <summary>
    /// The log gets the mask in place of the token, which goes to the adapter unchanged.
    /// </summary>
    public static void SetPushToken(string? pushToken) => PalkitCall.Run("SetPushToken",
        "SetPushToken pushToken=" + PalkitMask.Masked, () => PalkitBridge.Native.reportSetPushTokenAdapter(pushToken));
}
