/*
 * Takes incoming records off the connector, decodes them and routes each as a notification or a
 * response. Both paths match messages to open requests in _requestDict by the head's seq:
 * notifications tied to a request wait in it until its response arrives, and everything delivered
 * goes through _commonMessageDelegate. The two static methods show network and server errors in a
 * message box.
 */
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

public abstract partial class BaseConnector
{
    /// <summary>
    /// Undecodable and rejected records count toward this limit too; what is left over waits for
    /// the next call.
    /// </summary>
    private const int MaxRecordsPerFrame = 16;

    private static readonly Dictionary<ConnectionRequestResult, int> ConnectionErrorString = new()
    {
        [ConnectionRequestResult.Timeout] = 18,
        [ConnectionRequestResult.SystemError] = 19,
        [ConnectionRequestResult.Closed] = 20,
        [ConnectionRequestResult.PeerClosed] = 21,
    };

    private byte[]? _receiveBuffer = new byte[ReceiveBufferSize];

    /// <summary>The network error box: the result's name and its localized text.</summary>
    public static void HandleClientError(ConnectionRequestResult result)
    {
        INetUi? ui = NetworkModule.Ui;
        if (ui == null)
            return;
        // A result without an entry still shows its name, with empty brackets below it.
        string detail = ConnectionErrorString.TryGetValue(result, out int textId)
            ? ui.GetLocalizationString(textId) ?? "" : "";
        ui.ShowMessageBox($"{result}!\r\n[{detail}]", "Network Error", withCancel: false, closeOnMask: false);
    }

    /// <summary>The server error box, only for an answer that carries an error code and its text.</summary>
    public static void HandleServerError(Message msg)
    {
        if (msg.Head.ret == 0 || string.IsNullOrEmpty(msg.Head.ret_desc))
            return;
        string text = FormattableString.Invariant($"{msg.Head.ret}!\r\n[{msg.Head.ret_desc}]");
        NetworkModule.Ui?.ShowMessageBox(text, "Server Error", withCancel: false, closeOnMask: false);
    }

    private void ProcessRecv()
    {
        // The connection is checked again on each pass, because a handler run for the previous
        // record may have closed it.
        for (int taken = 0; taken < MaxRecordsPerFrame && Connected && _connector != null; taken++)
        {
            if (!_connector.Read(ref _receiveBuffer, out int length))
                return;
            Message? msg = _encoding.Decode(_receiveBuffer!, length);
            if (msg == null)
            {
                DebugHelper.LogWarning($"Unknow packet: {length}");
                continue;
            }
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
        // A notification whose request is no longer open is dropped.
        if (_requestDict.TryGetValue((uint)msg.Head.seq, out Request? request))
            request.CachedNotifies.Add(msg);
    }

    private void ReceiveResponse(Message msg)
    {
        if (!_requestDict.TryGetValue((uint)msg.Head.seq, out Request? request))
            return;
        // The next number is kept under the request's command: an answer with logic_seq 7 stores
        // 8, and 0 leaves the stored one alone.
        if (msg.Head.logic_seq != 0)
            _logicSeqDict[request.Msg.Head.cmd] = msg.Head.logic_seq + 1;
        // Held notifications go out first, in order of arrival, so the callback runs after their
        // handlers.
        foreach (Message cached in request.CachedNotifies)
            Deliver(cached);
        request.CachedNotifies.Clear();
        // Removed before the callback runs, so a throwing callback cannot leave the request open
        // and a repeated response is ignored.
        _requestDict.Remove((uint)msg.Head.seq);
        try
        {
            request.Callback?.Invoke(ConnectionRequestResult.Success, msg);
        }
        catch (Exception e)
        {
            DebugHelper.LogError($"{ConnectionName}: the callback of {request.Msg.Head.cmd} failed: {e}");
        }
        Deliver(msg);
        if (request.ShowCommonError)
            HandleServerError(msg);
    }

    private void Deliver(Message msg)
    {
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
