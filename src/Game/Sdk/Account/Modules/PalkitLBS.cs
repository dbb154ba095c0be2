/*
 * Four requests without arguments go to PalkitBridge.Services through PalkitCall.Run, and each has
 * its own result event. PalkitMessageCenter chooses the receiving method by the result's id, and
 * that choice also fixes the type the JSON is bound to, so an id routed to the wrong method would
 * bind the wrong shape.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's location service: where the device is, who is nearby, the address's country.</summary>
public static class PalkitLBS
{
    public static event OnPalkitRetEventHandler<PalkitLBSLocationRet>? LBSLocationRetEvent;

    /// <summary>
    /// Carries the answer to ClearLocation, bound to the base result type.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? LBSRetEvent;

    /// <summary>
    /// Carries the answer to GetNearby.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitLBSRelationRet>? LBSRelationRetEvent;

    public static event OnPalkitRetEventHandler<PalkitLBSIPInfoRet>? LBSIPInfoRetEvent;

    public static void GetLocation() =>
        PalkitCall.Run("getLocationAdapter", "GetLocation", () => PalkitBridge.Services.getLocationAdapter());

    public static void ClearLocation() =>
        PalkitCall.Run("ClearLocation", "ClearLocation ", () => PalkitBridge.Services.clearLocationAdapter());

    public static void GetNearby() =>
        PalkitCall.Run("GetNearby", "GetNearby ", () => PalkitBridge.Services.getNearbyAdapter());

    public static void GetIPInfo() =>
        PalkitCall.Run("GetIPInfo", "GetIPInfo jsonJsParam=", () => PalkitBridge.Services.getIPInfoAdapter());

    /// <summary>
    /// Runs when the queued result is drained, so a location requested before anyone subscribed is
    /// still heard if the handler is added in time.
    /// </summary>
    internal static void OnLBSLocationRet(string json) => PalkitResults.Raise("OnLBSLocationRet  json= ",
        "No callback for OnLBSLocationRet !", json, LBSLocationRetEvent, text => new PalkitLBSLocationRet(text));

    internal static void OnLBSBaseRet(string json) => PalkitResults.Raise("OnLBSBaseRet  json= ",
        "No callback for OnLBSBaseRet !", json, LBSRetEvent, text => new PalkitBaseRet(text));

    internal static void OnLBSRelationRet(string json) => PalkitResults.Raise("OnLBSRelationRet  json= ",
        "No callback for OnLBSRelationRet !", json, LBSRelationRetEvent, text => new PalkitLBSRelationRet(text));

    internal static void OnLBSIPInfoRet(string json) => PalkitResults.Raise("OnLBSIPInfoRet  json= ",
        "No callback for OnLBSIPInfoRet !", json, LBSIPInfoRetEvent, text => new PalkitLBSIPInfoRet(text));
}
