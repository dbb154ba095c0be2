/*
 * Passes page requests to the installed bridge and raises an event when a page result comes back.
 * Outgoing calls log their arguments and turn an exception into a log line. Results travel the
 * other way: PalkitMessageCenter routes their JSON to OnWebViewRet, which raises WebViewRetEvent.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's web pages.</summary>
public static class PalkitWebView
{
    public static event OnPalkitRetEventHandler<PalkitWebViewRet>? WebViewRetEvent;

    public static void OpenUrl(string? url, PalkitWebViewOrientation screenType, bool isFullScreen, bool isUseURLEcode,
        string? extraJson, bool isBrowser)
    {
        PalkitLog.Log("OpenUrl url=" + url + " screenType=" + screenType + " isFullScreen=" + isFullScreen
            + " isUseURLEcode=" + isUseURLEcode + " extraJson=" + extraJson + " isBrowser=" + isBrowser);
        try
        {
            // The bridge takes the orientation as a plain number, so the enum's numeric values are
            // part of the contract with it.
            PalkitBridge.Native.openUrlAdapter(url, (int)screenType, isFullScreen, isUseURLEcode, extraJson,
                isBrowser);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("OpenUrl", e);
        }
    }

    public static string? GetEncodeUrl(string? url)
    {
        PalkitLog.Log("GetEncodeUrl url=" + url);
        try
        {
            return PalkitBridge.Native.getEncodeUrlAdapter(url);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("GetEncodeUrl", e);
            // Null here means the call threw, for instance because no bridge is installed; callers
            // must be ready for it.
            return null;
        }
    }

    public static void CallJS(string? jsonJsParam)
    {
        PalkitLog.Log("CallJS jsonJsParam=" + jsonJsParam);
        try
        {
            PalkitBridge.Native.callJSAdapter(jsonJsParam);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("CallJS", e);
        }
    }

    public static void Close()
    {
        PalkitLog.Log("Close");
        try
        {
            PalkitBridge.Native.closeAdapter();
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("Close", e);
        }
    }

    /// <summary>
    /// The lambda builds the typed result from the JSON; Raise also gets the text for the case of
    /// no subscriber.
    /// </summary>
    internal static void OnWebViewRet(string json) => PalkitResults.Raise("OnWebViewRet  json= ",
        "No callback for WebViewRetEvent !", json, WebViewRetEvent, text => new PalkitWebViewRet(text));
}
