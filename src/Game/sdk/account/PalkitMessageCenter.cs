/*
 * Routes each bridge result, a method id with its JSON, to the module that handles that id. Init
 * registers OnPalkitRet as the callback; OnWakeLogin and OnPalkitMessage unpack text messages and
 * join the same path through Forward. OnPalkitRet answers some ids at once and queues the rest,
 * which OnFrame takes out through DrainOne, ParaseDelegate and Route. The queue and the stored
 * wake-up login are shared between threads, so both are touched only under queueLock.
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
    /// Guards resultQueue and wakeUpLoginRet together; hold it for any access to either, and
    /// release it before running a module's handler.
    /// </summary>
    private static readonly object queueLock = new();
    private static readonly Queue<RetArgsWrapper> resultQueue = new(InitialQueueCapacity);
    /// <summary>
    /// JSON of the latest wake-up login, empty when there is none. It outlives the queued copy, so
    /// code that subscribes late can still ask for it.
    /// </summary>
    private static string wakeUpLoginRet = "";
    private static bool s_announced;

    /// <summary>The router; made (on a scene object of its own name that survives scene loads) on first use.</summary>
    public static PalkitMessageCenter Instance
    {
        get
        {
            // Logging waits until the singleton exists because the line reads its owner's name;
            // the flag keeps it to the first access.
            PalkitMessageCenter router = instance!;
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
            lock (queueLock)
                return resultQueue.Count;
        }
    }

    /// <summary>Registers the result callback with the bridge; running it again registers the same one.</summary>
    public override void Init()
    {
        try
        {
            // Native throws when no bridge is installed; the catch below then leaves the router
            // alive but without a callback.
            PalkitBridge.Native.setResultCallback(OnPalkitRet);
            if (PalkitBridge.HasServices)
                PalkitBridge.Services.setResultCallback(OnPalkitRet);
            PalkitLog.Log("PalkitMessageCenter result callback registered");
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("Init", e);
        }
    }

    /// <summary>The bridge's callback; any thread.</summary>
    public static string OnPalkitRet(int methodId, string json)
    {
        var wrapper = new RetArgsWrapper(methodId, json);
        PalkitLog.Log("OnPalkitRet, the methodId is ( " + methodId + " )  ret=\n " + json);
        switch ((PalkitMethodNameID)methodId)
        {
            case PalkitMethodNameID.PALKIT_LOGIN_GETLOGINRESULT:
                // This id is only logged: it is neither queued nor handed to a module.
                PalkitLog.LogError("PALKIT_LOGIN_GETLOGINRESULT");
                return "";
            case PalkitMethodNameID.PALKIT_WEBVIEW_JS_CALL:
                // Runs the module's handler on the bridge's own thread, before the callback
                // returns, so subscribers cannot count on the main thread here.
                ParaseDelegate(wrapper);
                return "";
            // The bridge uses the returned string of these two ids, so they cannot wait for a
            // frame; every other path returns an empty string.
            case PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_DATA
                or PalkitMethodNameID.PALKIT_CRASH_CALLBACK_EXTRA_MESSAGE:
                return SynchronousDelegate(wrapper);
        }
        lock (queueLock)
        {
            // The JSON is stored and also queued, under one lock, so whoever handles the queued
            // result already finds it through GetWakeUpLoginRet. A newer wake-up replaces an older
            // one.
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
            decoded = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            PalkitLog.LogError("OnPalkitMessage, not Base64: " + text);
            return;
        }
        PalkitLog.Log("OnPalkitMessage, result= " + decoded);
        // Only the first separator counts, so later ones stay in the JSON. For "611@&@{}" the
        // index is 3, the id is "611" and the JSON starts at 3 + 3 = 6.
        int at = decoded.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0)
        {
            PalkitLog.LogError("Error Result, resultJson=" + decoded);
            return;
        }
        Forward(decoded[..at], decoded[(at + Separator.Length)..]);
    }

    /// <summary>
    /// Builds a new result from the stored JSON on each call and does not clear it, so the same
    /// login is returned until ClearWakeUpLoginRet runs or a newer one arrives. Null means nothing
    /// is stored or the JSON did not bind.
    /// </summary>
    public static PalkitLoginRet? GetWakeUpLoginRet()
    {
        string stored;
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

    public static void ClearWakeUpLoginRet()
    {
        lock (queueLock)
            wakeUpLoginRet = "";
    }

    /// <summary>Hands one queued result to its module; the frame hook calls it, tests may too.</summary>
    public static void DrainOne()
    {
        RetArgsWrapper? next;
        lock (queueLock)
        {
            if (!resultQueue.TryDequeue(out next))
                return;
        }
        // Called after the lock is released, so a slow handler does not hold up threads that are
        // delivering new results.
        ParaseDelegate(next);
    }

    protected override void OnFrame() => DrainOne();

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
        // NumberStyles.None accepts digits only: "611" passes, while "-1", " 611" and an empty id
        // are logged and dropped.
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int methodId))
        {
            PalkitLog.LogError("The method id is not a number: " + id);
            return;
        }
        OnPalkitRet(methodId, json);
    }

    private static void ParaseDelegate(RetArgsWrapper ret)
    {
        PalkitLog.Log("the methodId is ( " + ret.MethodId + " ) and json=\n " + ret.RetJson);
        try
        {
            // Exceptions from a module or its subscribers end in the catch below, so they reach
            // neither the frame hook nor, for script calls, the bridge.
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
        // Ids without a case, such as 114, fall through and do nothing. The group decides which
        // result type the JSON is bound to, so a new id belongs with the handler whose type fits
        // its JSON.
        switch (id)
        {
            case 111 or 112 or 113 or 115 or 116 or 118 or 123:
                PalkitLogin.OnLoginRet(json);
                break;
            case 117 or 119 or 120 or 121:
                PalkitLogin.OnLoginBaseRet(json);
                break;
            case 211 or 212 or 214:
                PalkitFriend.OnFriendMessage(json);
                break;
            case 213:
                PalkitFriend.OnFriendQueryFriend(json);
                break;
            case >= 411 and <= 415:
                PalkitWebView.OnWebViewRet(json);
                break;
            case 611:
                PalkitNotice.OnNoticeRet(json);
                break;
            case 911:
                PalkitTools.OnToolsRet(json);
                break;
            case 913:
                PalkitTools.OnToolsFreeFlowRet(json);
                break;
            case >= 311 and <= 319:
                PalkitGroup.OnGroupRet(json);
                break;
            // The push ids are split around a gap: 511 to 514, 520 and 521 go to the base handler,
            // while 515 to 519 go to OnPushRet.
            case >= 511 and <= 514 or 520 or 521:
                PalkitPush.OnPushBaseRet(json);
                break;
            case >= 515 and <= 519:
                PalkitPush.OnPushRet(json);
                break;
            case >= 711 and <= 715:
                PalkitGame.OnGameRet(json);
                break;
            case 1111:
                PalkitExtend.OnExtendRet(json);
                break;
            case 1211:
                PalkitLBS.OnLBSLocationRet(json);
                break;
            case 1212:
                PalkitLBS.OnLBSBaseRet(json);
                break;
            case 1213:
                PalkitLBS.OnLBSRelationRet(json);
                break;
            case 1214:
                PalkitLBS.OnLBSIPInfoRet(json);
                break;
            case 1311 or 1312:
                PalkitAccount.OnAccountRet(json);
                break;
        }
    }

    /// <summary>
    /// Unlike ParaseDelegate it has no catch, so an exception from a crash handler travels back to
    /// the caller of OnPalkitRet.
    /// </summary>
    private static string SynchronousDelegate(RetArgsWrapper ret)
    {
        PalkitLog.Log("the methodId is ( " + ret.MethodId + " ) and json=\n " + ret.RetJson);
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
