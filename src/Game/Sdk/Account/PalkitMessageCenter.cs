/*
 * Results enter at OnPalkitRet, either as the callback registered by Init or from OnWakeLogin and
 * OnPalkitMessage, which split a text into id and JSON and pass it on through Forward. Ordinary
 * results are queued; OnFrame drains one at a time through ParaseDelegate to Route, which picks
 * the module by id. Script calls go straight to ParaseDelegate, and crash callbacks to
 * SynchronousDelegate, which returns text to the bridge. The queue and the stored wake-up JSON are
 * static, and access to either needs queueLock.
 */
using System.Globalization;
using System.Text;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// Takes the bridge's results from any thread and hands them to their modules on the main thread, one per rendered
/// frame, oldest first, so that a burst of results never stalls a frame. A few ids are answered on the calling
/// thread instead (script calls from a page, the crash callbacks).
/// </summary>
public sealed class PalkitMessageCenter : ComponentSingleton<PalkitMessageCenter>
{
    public const string Separator = "@&@";

    private const int InitialQueueCapacity = 10;

    /// <summary>
    /// Guards the queue and the stored wake-up together. It is held just for the field access, not
    /// while logging, binding or running handlers, so a slow handler does not hold up a bridge
    /// thread that wants to enqueue.
    /// </summary>
    private static readonly object queueLock = new();
    /// <summary>
    /// The capacity is only a starting size; the queue grows when more results wait.
    /// </summary>
    private static readonly Queue<RetArgsWrapper> resultQueue = new(InitialQueueCapacity);
    /// <summary>
    /// Holds the JSON of the latest wake-up; zero length means there is none.
    /// </summary>
    private static string wakeUpLoginRet = "";
    private static bool s_announced;

    /// <summary>The router; made (on a scene object of its own name that survives scene loads) on first use.</summary>
    public static PalkitMessageCenter Instance
    {
        get
        {
            var router = instance!;
            // Limits the log line to the first access, since the property is read again on later
            // uses.
            if (!s_announced)
            {
                s_announced = true;
                PalkitLog.Log("PalkitMessageCenter  instance=" + router.Owner.Name);
            }
            return router;
        }
    }

    /// <summary>Results waiting for the main thread.</summary>
    public static int QueuedCount
    {
        get
        {
            // The count is a snapshot: another thread may add or take a result as soon as the lock
            // is released.
            lock (queueLock)
                return resultQueue.Count;
        }
    }

    /// <summary>Registers the result callback with the bridge; running it again registers the same one.</summary>
    public override void Init()
    {
        try
        {
            // Both bridges get the same static method, so their results share one queue and are
            // delivered in a single order of arrival.
            PalkitBridge.Native.setResultCallback(OnPalkitRet);
            if (PalkitBridge.HasServices)
                PalkitBridge.Services.setResultCallback(OnPalkitRet);
            PalkitLog.Log("PalkitMessageCenter result callback registered");
        }
        catch (Exception e)
        {
            // The exception stops here, so Palkit.Init goes on to the crash setup even when
            // registration fails. A failure on the native bridge also skips the services
            // registration after it.
            PalkitLog.LogFailure("Init", e);
        }
    }

    /// <summary>The bridge's callback; any thread.</summary>
    public static string OnPalkitRet(int methodId, string json)
    {
        var wrapper = new RetArgsWrapper(methodId, json);
        PalkitLog.Log("OnPalkitRet, the methodId is ( " + methodId + " )  ret=\n " + json);
        // The ids handled in this switch return before the queue is reached; the rest fall through
        // to the lock below.
        switch ((PalkitMethodNameID)methodId)
        {
            // This id is logged and goes no further; the current login is read with
            // PalkitLogin.GetLoginRet.
            case PalkitMethodNameID.PALKIT_LOGIN_GETLOGINRESULT:
                PalkitLog.LogError("PALKIT_LOGIN_GETLOGINRESULT");
                return "";
            // The handlers finish on the bridge's thread before this returns, whatever is still
            // waiting in the queue.
            case PalkitMethodNameID.PALKIT_WEBVIEW_JS_CALL:
                ParaseDelegate(wrapper);
                return "";
            // The bridge takes the returned text as its answer, so this cannot wait for a frame.
            case PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_DATA
                or PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_MESSAGE:
                return SynchronousDelegate(wrapper);
        }
        lock (queueLock)
        {
            // A wake-up is stored and queued under the same lock, so whoever dequeues it finds the
            // stored copy already set. A second wake-up replaces the stored copy, while both
            // remain in the queue.
            if (methodId == (int)PalkitMethodNameID.PALKIT_LOGIN_WAKEUP)
                wakeUpLoginRet = json;
            resultQueue.Enqueue(wrapper);
        }
        return "";
    }

    /// <summary>"id@&amp;@json" from the platform layer; a JSON holding the separator is cut there.</summary>
    public void OnWakeLogin(string text)
    {
        PalkitLog.Log("OnWakeLogin, result= " + text);
        // Splitting at every separator means that just the first two pieces are used. With
        // "12@&@{}" they are "12" and "{}".
        string[] pieces = text.Split(Separator);
        if (pieces.Length < 2)
        {
            PalkitLog.LogError("OnWakeLogin without a separator: " + text);
            return;
        }
        Forward(pieces[0], pieces[1]);
    }

    /// <summary>Base64 of "id@&amp;@json" from the platform layer.</summary>
    public void OnPalkitMessage(string text)
    {
        string decoded;
        try
        {
            // Only the Base64 step can raise FormatException; bytes that are not valid UTF-8 are
            // decoded with replacement characters instead.
            decoded = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            PalkitLog.LogError("OnPalkitMessage, not Base64: " + text);
            return;
        }
        PalkitLog.Log("OnPalkitMessage, result= " + decoded);
        int at = decoded.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0)
        {
            PalkitLog.LogError("Error Result, resultJson=" + decoded);
            return;
        }
        Forward(decoded[..at], decoded[(at + Separator.Length)..]);
    }

    public static PalkitLoginRet? GetWakeUpLoginRet()
    {
        string stored;
        // The text is copied out under the lock, and logging and binding follow outside it.
        lock (queueLock)
            stored = wakeUpLoginRet;
        PalkitLog.Log("GetWakeUpLoginRet, wakeUpLoginRet= " + stored);
        if (stored.Length == 0)
            return null;
        try
        {
            return new PalkitLoginRet(stored);
        }
        catch (Exception e)
        {
            PalkitLog.LogError("GetWakeUpLoginRet cannot bind: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Empties the stored copy alone; a wake-up still waiting in the queue is delivered to the
    /// listeners all the same.
    /// </summary>
    public static void ClearWakeUpLoginRet()
    {
        lock (queueLock)
            wakeUpLoginRet = "";
    }

    /// <summary>Hands one queued result to its module; the frame hook calls it, tests may too.</summary>
    public static void DrainOne()
    {
        // The result leaves the queue before it is handled, so one that fails is not retried, and
        // a handler may cause new results to be queued without meeting a held lock.
        RetArgsWrapper? next;
        lock (queueLock)
        {
            if (!resultQueue.TryDequeue(out next))
                return;
        }
        ParaseDelegate(next);
    }

    /// <summary>
    /// One result per frame means that a burst of 30 needs 30 frames, and the last one waits for
    /// all those before it.
    /// </summary>
    protected override void OnFrame() => DrainOne();

    /// <summary>
    /// Clears what is shared between tests; the registered callbacks and the announcement flag stay
    /// as they are.
    /// </summary>
    internal static void ResetForTests()
    {
        lock (queueLock)
        {
            resultQueue.Clear();
            wakeUpLoginRet = "";
        }
    }

    private static void Forward(string id, string json)
    {
        // NumberStyles.None admits digits alone: "511" passes, while "-1", "+5", " 511" and a
        // number too large for an int are refused.
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int methodId))
        {
            PalkitLog.LogError("The method id is not a number: " + id);
            return;
        }
        // Goes through OnPalkitRet rather than Route, so text messages get the same wake-up
        // storage, queueing and special ids as the direct callback.
        OnPalkitRet(methodId, json);
    }

    /// <summary>
    /// Shared by the queue and by script calls. The catch mainly serves binding, as Raise already
    /// catches what the handlers throw.
    /// </summary>
    private static void ParaseDelegate(RetArgsWrapper ret)
    {
        PalkitLog.Log("the methodId is ( " + ret.MethodId + " ) and json=\n " + ret.RetJson);
        try
        {
            Route(ret.MethodId, ret.RetJson);
        }
        catch (Exception e)
        {
            // A result that does not bind is dropped; the next one comes on the next frame.
            PalkitLog.LogError("Result " + ret.MethodId + " dropped: " + e.Message);
        }
    }

    private static void Route(int id, string json)
    {
        // The range cases rely on the numeric order of the enum: a new id placed inside a range
        // goes to that module without a change here. An id that matches no case is ignored, with
        // no line beyond the one ParaseDelegate writes.
        switch ((PalkitMethodNameID)id)
        {
            case PalkitMethodNameID.PALKIT_LOGIN_AUTOLOGIN or PalkitMethodNameID.PALKIT_LOGIN_LOGIN
                or PalkitMethodNameID.PALKIT_LOGIN_BIND or PalkitMethodNameID.PALKIT_LOGIN_SWITCHUSER
                or PalkitMethodNameID.PALKIT_LOGIN_QUERYUSERINFO or PalkitMethodNameID.PALKIT_LOGIN_LOGINWITHCONFIRMCODE
                or PalkitMethodNameID.PALKIT_LOGIN_LOGINUI:
                PalkitLogin.OnLoginRet(json);
                break;
            case PalkitMethodNameID.PALKIT_LOGIN_LOGOUT or PalkitMethodNameID.PALKIT_LOGIN_WAKEUP
                or PalkitMethodNameID.PALKIT_LOGIN_SCHEME or PalkitMethodNameID.PALKIT_LOGIN_RESETGUEST:
                PalkitLogin.OnLoginBaseRet(json);
                break;
            case PalkitMethodNameID.PALKIT_FRIEND_SHARE or PalkitMethodNameID.PALKIT_FRIEND_SEND_MESSAGE
                or PalkitMethodNameID.PALKIT_FRIEND_ADD_FRIEND:
                PalkitFriend.OnFriendMessage(json);
                break;
            case PalkitMethodNameID.PALKIT_FRIEND_QUERY_FRIEND:
                PalkitFriend.OnFriendQueryFriend(json);
                break;
            case >= PalkitMethodNameID.PALKIT_GROUP_CREATE and <= PalkitMethodNameID.PALKIT_GROUP_GET_GROUP_RELATION:
                PalkitGroup.OnGroupRet(json);
                break;
            case >= PalkitMethodNameID.PALKIT_WEBVIEW_CLOSE and <= PalkitMethodNameID.PALKIT_WEBVIEW_JS_SEND_MESSAGE:
                PalkitWebView.OnWebViewRet(json);
                break;
            // In a pattern "and" binds tighter than "or", so this reads as the registration-to-tag
            // range, or either of the two account ids.
            case >= PalkitMethodNameID.PALKIT_PUSH_REGISTER_PUSH and <= PalkitMethodNameID.PALKIT_PUSH_DELETE_TAG
                or PalkitMethodNameID.PALKIT_PUSH_SET_ACCOUNT or PalkitMethodNameID.PALKIT_PUSH_DELETE_ACCOUNT:
                PalkitPush.OnPushBaseRet(json);
                break;
            // This range covers the local notification request as well as the notifications, so
            // both are bound to the push result type.
            case >= PalkitMethodNameID.PALKIT_PUSH_ADD_LOCAL_NOTIFICATION
                and <= PalkitMethodNameID.PALKIT_PUSH_NOTIFICATION_CLICK:
                PalkitPush.OnPushRet(json);
                break;
            case PalkitMethodNameID.PALKIT_NOTICE_LOAD_DATA:
                PalkitNotice.OnNoticeRet(json);
                break;
            case >= PalkitMethodNameID.PALKIT_GAME_SETUP and <= PalkitMethodNameID.PALKIT_GAME_UNLOCK_ACHIEVE:
                PalkitGame.OnGameRet(json);
                break;
            case PalkitMethodNameID.PALKIT_TOOLS_OPEN_DEEPLINK:
                PalkitTools.OnToolsRet(json);
                break;
            case PalkitMethodNameID.PALKIT_TOOLS_FREE_FLOW:
                PalkitTools.OnToolsFreeFlowRet(json);
                break;
            case PalkitMethodNameID.PALKIT_EXTEND:
                PalkitExtend.OnExtendRet(json);
                break;
            case PalkitMethodNameID.PALKIT_LBS_GETLOCATION:
                PalkitLBS.OnLBSLocationRet(json);
                break;
            case PalkitMethodNameID.PALKTI_LBS_CLEARLOCATION:
                PalkitLBS.OnLBSBaseRet(json);
                break;
            case PalkitMethodNameID.PALKIT_LBS_GETNEARBY:
                PalkitLBS.OnLBSRelationRet(json);
                break;
            case PalkitMethodNameID.PALKIT_LBS_GETIPINFO:
                PalkitLBS.OnLBSIPInfoRet(json);
                break;
            case PalkitMethodNameID.PALKIT_ACCOUNT_VERIFY_CODE or PalkitMethodNameID.PALKIT_ACCOUNT_RESET_PASSWORD:
                PalkitAccount.OnAccountRet(json);
                break;
        }
    }

    private static string SynchronousDelegate(RetArgsWrapper ret)
    {
        PalkitLog.Log("the methodId is ( " + ret.MethodId + " ) and json=\n " + ret.RetJson);
        // OnPalkitRet sends just the two crash ids here, so the default arm serves to complete the
        // switch expression, which would throw on an unmatched value without it.
        return ret.MethodId switch
        {
            (int)PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_DATA => PalkitCrash.OnCrashCallbackData(ret.RetJson),
            (int)PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_MESSAGE =>
                PalkitCrash.OnCrashCallbackMessage(ret.RetJson),
            _ => "",
        };
    }
}

/// <summary>One result of the bridge.</summary>
public sealed record RetArgsWrapper(int MethodId, string RetJson);
