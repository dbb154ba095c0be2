/*
 * Pages are opened, scripted and closed through the native bridge, and their results reach
 * OnWebViewRet by way of PalkitMessageCenter. Results with the script-call id skip the queue and
 * are routed on the bridge's calling thread, so code handling them must not count on being on the
 * main thread.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's web pages.</summary>
public static class PalkitWebView
{
    public static event OnPalkitRetEventHandler<PalkitWebViewRet>? WebViewRetEvent;

    /// <summary>
    /// The bridge receives the orientation as its number while the log shows its name, so
    /// renumbering the enum would change what is sent.
    /// </summary>
    public static void OpenUrl(string? url, PalkitWebViewOrientation screenType, bool isFullScreen, bool isUseURLEcode,
        string? extraJson, bool isBrowser) =>
        PalkitCall.Run("OpenUrl", "OpenUrl url=" + url + " screenType=" + screenType + " isFullScreen="
            + isFullScreen + " isUseURLEcode=" + isUseURLEcode + " extraJson=" + extraJson + " isBrowser=" + isBrowser,
            () => PalkitBridge.Native.openUrlAdapter(url, (int)screenType, isFullScreen, isUseURLEcode, extraJson,
                isBrowser));

    /// <summary>
    /// Answers at once, without an event; null is the fallback, so callers have to check for it.
    /// </summary>
    public static string? GetEncodeUrl(string? url)
    {
        PalkitLog.Log("GetEncodeUrl url=" + url);
        return PalkitCall.Ask("GetEncodeUrl", () => PalkitBridge.Native.getEncodeUrlAdapter(url), null);
    }

    public static void CallJS(string? jsonJsParam) => PalkitCall.Run("CallJS", "CallJS jsonJsParam=" + jsonJsParam,
        () => PalkitBridge.Native.callJSAdapter(jsonJsParam));

    public static void Close() => PalkitCall.Run("Close", "Close", () => PalkitBridge.Native.closeAdapter());

    internal static void OnWebViewRet(string json) => PalkitResults.Raise("OnWebViewRet  json= ",
        "No callback for WebViewRetEvent !", json, WebViewRetEvent, text => new PalkitWebViewRet(text));
}
