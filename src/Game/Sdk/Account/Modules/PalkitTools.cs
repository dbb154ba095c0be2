/*
 * Each request logs its call and goes through Ask to PalkitCall.Ask, with a fallback value of the
 * return type. Requests without a result use Call, which wraps the action in a function so that
 * both kinds share that one path. Values such as the config channel are returned at once, while
 * deep link and free-flow results arrive later through PalkitMessageCenter and the two events.
 */
using System.Globalization;

namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's tools: installed apps, links, the SDK's configuration values.</summary>
public static class PalkitTools
{
    private const string BoolTrue = "1";

    /// <summary>
    /// PalkitMessageCenter raises this for the deep link id; free-flow results have their own event
    /// and type.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitToolsRet>? ToolsRetEvent;

    /// <summary>The answer to <see cref="GetFreeFlowInfo"/>.</summary>
    public static event OnPalkitRetEventHandler<PalkitToolsFreeFlowRet>? ToolsFreeFlowRetEvent;

    /// <summary>
    /// Only the channel is logged; the extra text is passed on without appearing in the line.
    /// </summary>
    public static bool IsAppInstalled(string? channel, string? extra)
    {
        PalkitLog.Log("IsAppInstalled channel=" + channel);
        return Ask("IsAppInstalled", () => PalkitBridge.Native.isAppInstalledAdapter(channel, extra), false);
    }

    public static void OpenDeepLink(string? link)
    {
        PalkitLog.Log("OpenDeepLink link=" + link);
        Call("OpenDeepLink", () => PalkitBridge.Native.openDeepLinkAdapter(link));
    }

    public static bool ConvertShortUrl(string? url, string? typeMark)
    {
        PalkitLog.Log("ConvertShortUrl url=" + url + " typeMark=" + typeMark);
        return Ask("ConvertShortUrl", () => PalkitBridge.Native.convertShortUrlAdapter(url, typeMark), false);
    }

    /// <summary>
    /// The bool is the bridge's immediate reply to the request. The information itself comes later
    /// on ToolsFreeFlowRetEvent.
    /// </summary>
    public static bool GetFreeFlowInfo(string? key, string? extra)
    {
        PalkitLog.Log("getFreeFlowInfo key=" + key);
        return Ask("getFreeFlowInfo", () => PalkitBridge.Native.getFreeFlowInfoAdapter(key, extra), false);
    }

    /// <summary>Opens the data platform's page with the JSON it is given.</summary>
    public static void OpenVeyraWebView(string? jsonStr)
    {
        PalkitLog.Log("OpenVeyraWebView");
        Call("OpenVeyraWebView", () => PalkitBridge.Native.openVeyraWebViewAdapter(jsonStr));
    }

    /// <summary>Reports to the data platform under a serial number.</summary>
    public static void ReportVeyra(string? serialNumber)
    {
        PalkitLog.Log("ReportVeyra");
        Call("ReportVeyra", () => PalkitBridge.Native.reportVeyraAdapter(serialNumber));
    }

    public static void ShowRatingAlert()
    {
        PalkitLog.Log("ShowRatingAlert");
        Call("ShowRatingAlert", () => PalkitBridge.Native.showRatingAlertAdapter());
    }

    public static string GetConfigChannel()
    {
        // Logged after the call, unlike its neighbours, because the line shows the answer. A null
        // channel is returned as empty text, so callers need no null check.
        string text = Ask("GetConfigChannel", () => PalkitBridge.Native.getConfigChannelAdapter() ?? "", "");
        PalkitLog.Log("GetConfigChannel =" + text);
        return text;
    }

    public static bool UpdateConfig(Dictionary<string, string> configsDic)
    {
        // The whole dictionary crosses the bridge as one JSON text, fixed before the call.
        string json = JsonText.Write(configsDic);
        PalkitLog.Log("UpdateConfig config = " + json);
        return Ask("UpdateConfig", () => PalkitBridge.Native.updateConfigAdapter(json), false);
    }

    /// <summary>
    /// A configuration value: a missing one is the default; a boolean is true only for "1"; other kinds convert by
    /// the binding's rules, and a failed conversion is the caller's to handle.
    /// </summary>
    public static T GetConfig<T>(string key, T defValue)
    {
        // The invariant culture keeps the log independent of the device's region: a default of 1.5
        // is written "1.5", not "1,5".
        PalkitLog.Log("GetConfig key=" + key + " defValue=" + Convert.ToString(defValue, CultureInfo.InvariantCulture)
            + " typeof(T)=" + typeof(T).Name);
        // A null reply and the fallback both become empty text, so a key with an empty value
        // cannot be told from a missing one, and both give defValue.
        string val = Ask("GetConfig", () => PalkitBridge.Native.getConfigAdapter(key) ?? "", "");
        PalkitLog.Log("GetConfig string val=" + val);
        if (val.Length == 0)
            return defValue;
        // Booleans are decided before the general conversion: "1" gives true, while "0" and even
        // "true" give false, whatever defValue is. The cast through object is needed because C#
        // has no direct conversion from bool to T.
        if (typeof(T) == typeof(bool))
            return (T)(object)(val == BoolTrue);
        return (T)JsonConvert.To(typeof(T), val)!;
    }

    internal static void OnToolsRet(string json) => PalkitResults.Raise("OnToolsRet  json= ",
        "No callback for OnToolsRet !", json, ToolsRetEvent, text => new PalkitToolsRet(text));

    internal static void OnToolsFreeFlowRet(string json) => PalkitResults.Raise("OnToolsFreeFlowRet  json= ",
        "No callback for OnToolsFreeFlowRet !", json, ToolsFreeFlowRetEvent,
        text => new PalkitToolsFreeFlowRet(text));

    /// <summary>
    /// The true and false exist just to satisfy Ask's signature; the callers ignore them, so they
    /// cannot tell success from failure.
    /// </summary>
    private static void Call(string name, Action entry) => Ask(name, () =>
    {
        entry();
        return true;
    }, false);

    private static TResult Ask<TResult>(string name, Func<TResult> entry, TResult fallback) =>
        PalkitCall.Ask(name, entry, fallback);
}
