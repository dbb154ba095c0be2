/*
 * Takes received records off the connector, decodes them and routes each message to the common
 * listeners and to the request waiting for it. ProcessRecv drives the loop and splits
 * notifications from responses. _requestDict ties the two together by sequence number: a
 * notification belonging to a pending request is held there until the response arrives, so
 * listeners get it first.
 */
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

public abstract partial class BaseConnector
{
    /// <summary>
    /// Bounds the work of one ProcessRecv call: with 20 records waiting, 16 are taken and 4 stay
    /// for the next call. Records that cannot be decoded count too.
    /// </summary>
    private const int MaxRecordsPerFrame = 16;

    /// <summary>
    /// Shared by successive reads and passed by ref, so Read may replace the array; Decode is told
    /// how many bytes belong to the current record.
    /// </summary>
    private byte[]? _receiveBuffer = new byte[ReceiveBufferSize];

    /// <summary>The network error box: what went wrong in words, the result's name as its code.</summary>
    public static void HandleClientError(ConnectionRequestResult result)
    {
        var ui = NetworkModule.Ui;
        if (ui == null)
            return;
        ui.ShowMessageBox(ProblemTexts.ForResult(result, ui.GetLocalizationString),
            ui.GetLocalizationString(ProblemTexts.NetworkTitleId) ?? "", withCancel: false, closeOnMask: false);
    }

    /// <summary>The server error box, only for an answer that carries an error code and its text.</summary>
    public static void HandleServerError(Message msg)
    {
        var ui = NetworkModule.Ui;
        // ret_desc only decides whether a box appears and goes to the log; the words shown come
        // from ProblemTexts by code.
        if (ui == null || msg.Head.ret == 0 || string.IsNullOrEmpty(msg.Head.ret_desc))
            return;
        DebugHelper.Log($"Server refused: {msg.Head.ret} {msg.Head.ret_desc}");
        ui.ShowMessageBox(ProblemTexts.ForServer(msg.Head.ret, ui.GetLocalizationString),
            ui.GetLocalizationString(ProblemTexts.ServerTitleId) ?? "", withCancel: false, closeOnMask: false);
    }

    private void ProcessRecv()
    {
        // The connection is checked again before each record, because handling the previous one
        // may have closed it.
        for (int taken = 0; taken < MaxRecordsPerFrame && Connected && _connector != null; taken++)
        {
            if (!_connector.Read(ref _receiveBuffer, out int length))
                return;
            var msg = _encoding.Decode(_receiveBuffer!, length);
            if (msg == null)
            {
                DebugHelper.LogWarning($"Unknow packet: {length}");
                continue;
            }
            // A false result drops the message before any routing.
            if (!MessageBeforeProcess(msg))
                continue;
            if (msg.Head.is_ntf)
                ReceiveNotification(msg);
            else
                ReceiveResponse(msg);
        }
    }

    private void ReceiveNotification(Message msg)
    {
        if (msg.Head.seq == 0)
        {
            Deliver(msg);
            return;
        }
        if (_requestDict.TryGetValue((uint)msg.Head.seq, out var request))
            request.CachedNotifies.Add(msg);
    }

    private void ReceiveResponse(Message msg)
    {
        // A second answer to the same seq ends here, as the first one removed the request.
        if (!_requestDict.TryGetValue((uint)msg.Head.seq, out var request))
            return;
        // Keeps the next number per command: an answer with 7 stores 8, and 0 leaves the stored
        // one alone.
        if (msg.Head.logic_seq != 0)
            _logicSeqDict[request.Msg.Head.cmd] = msg.Head.logic_seq + 1;
        foreach (var cached in request.CachedNotifies)
            Deliver(cached);
        request.CachedNotifies.Clear();
        // Removed before the callback runs, so the request is no longer pending even if the
        // callback throws.
        _requestDict.Remove((uint)msg.Head.seq);
        try
        {
            request.Callback?.Invoke(ConnectionRequestResult.Success, msg);
        }
        catch (Exception e)
        {
            DebugHelper.LogError($"{ConnectionName}: the callback of {request.Msg.Head.cmd} failed: {e}");
        }
        // Listeners get the response after the requester's callback, also when that callback
        // failed.
        Deliver(msg);
        if (request.ShowCommonError)
            HandleServerError(msg);
    }

    private void Deliver(Message msg)
    {
        // An exception from a listener stops here, so the response's callback and the remaining
        // records are still handled.
        try
        {
            _commonMessageDelegate?.Invoke(msg);
        }
        catch (Exception e)
        {
            DebugHelper.LogError($"{ConnectionName}: handling {msg.Head.cmd} failed: {e}");
        }
    }
}
