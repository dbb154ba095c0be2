/*
 * Sends requests and tracks them until they end. Send and SendDirectly build a numbered Request,
 * which is either written at once or held in _sendQueue until ProcessSend flushes it, when the
 * cork comes off or the connection comes up. RealSendRequest files it in _requestDict under its
 * sequence number. ProcessTimeout, run from Update, ends overdue requests in both places, while
 * CompleteAllPending ends the written ones on a close. Both finish through Complete, which runs
 * the caller's callback.
 */
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Net;

public abstract partial class BaseConnector
{
    private const float DeadlineCheckInterval = 1;

    private readonly Dictionary<uint, Request> _requestDict = [];
    private readonly List<Request> _expired = [];
    private readonly Queue<Request> _sendQueue = new();
    private readonly Dictionary<MessageCmd, uint> _logicSeqDict = [];
    private float _secondCountdown = DeadlineCheckInterval;
    private uint _sequence;
    private bool _cork;

    /// <summary>The time deadlines are measured on: the host's clock, stepped in windowless runs.</summary>
    private static double Now => Clock.RealTime;

    public int PendingCount => _requestDict.Count;

    public int QueuedCount => _sendQueue.Count;

    /// <summary>
    /// True can mean only that the request was queued. An Idle connection that has connected before
    /// is first started again with its last parameters, and the request waits in the queue
    /// meanwhile. A request made while Closing is queued too, and outlives that close.
    /// </summary>
    public virtual bool Send(Message msg, ResponseDelegate? callback, int timeoutSeconds, bool showCommonError)
    {
        if (_state == ConnectionState.Closing)
            DebugHelper.LogWarning("Send Message " + msg.Head.cmd + " in closing connection.");
        if (_state == ConnectionState.Idle && _connectorParam != null)
            Connect(_connectorParam);
        var request = NewRequest(msg, callback, timeoutSeconds, showCommonError);
        if (CanSendDirectly(msg))
            return RealSendRequest(request);
        _sendQueue.Enqueue(request);
        return true;
    }

    /// <summary>
    /// Passes the cork, so a login can go out while other requests are held back. When not
    /// connected it returns false before a number is used, and the callback is not called.
    /// </summary>
    public virtual bool SendDirectly(Message msg, ResponseDelegate? callback, int timeoutSeconds,
        bool showCommonError)
    {
        if (!Connected)
            return false;
        return RealSendRequest(NewRequest(msg, callback, timeoutSeconds, showCommonError));
    }

    public virtual bool CanSendDirectly(Message msg) => !_cork && Connected;

    public void EnableCork(bool flag)
    {
        _cork = flag;
        if (!flag)
            ProcessSend();
    }

    /// <summary>
    /// The deadline runs from here, not from the write, so time in the queue counts: a 20-second
    /// request made at clock 100 is overdue after 120 even if it was written at 115.
    /// </summary>
    private Request NewRequest(Message msg, ResponseDelegate? callback, int timeoutSeconds, bool showCommonError)
    {
        _sequence++;
        msg.Head.seq = _sequence;
        if (msg.EnableLogicSeq)
            msg.Head.logic_seq = LogicSeqOf(msg.Head.cmd);
        return new Request(msg, Now + timeoutSeconds, callback, showCommonError);
    }

    /// <summary>
    /// The first request of a command fixes its number at the current Unix second; later ones find
    /// it stored and repeat it.
    /// </summary>
    private uint LogicSeqOf(MessageCmd cmd)
    {
        if (_logicSeqDict.TryGetValue(cmd, out uint known))
            return known;
        uint first = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        _logicSeqDict[cmd] = first;
        return first;
    }

    /// <summary>
    /// Writes one request. A write the connector refuses still leaves the request pending, so its caller hears of it
    /// at the deadline instead of never. A record that cannot even be encoded never will be: its caller hears at once.
    /// </summary>
    private bool RealSendRequest(Request request)
    {
        // The array is the codec's reused buffer and may be longer than the record, so the length
        // must go with it.
        byte[] record = _encoding.Encode(request.Msg, out int length);
        if (length == 0)
        {
            Complete(request, ConnectionRequestResult.SystemError, null);
            return false;
        }

        _requestDict[(uint)request.Msg.Head.seq] = request;
        if (_connector != null && _connector.Write(record, length))
            return true;
        DebugHelper.LogWarning($"{ConnectionName}: {request.Msg.Head.cmd} was not written; it waits for its deadline");
        return false;
    }

    private void ProcessSend()
    {
        if (!Connected || _cork)
            return;
        // The result can be ignored: a refused write is already in _requestDict, and a record that
        // failed to encode has been completed.
        while (_sendQueue.Count > 0)
            RealSendRequest(_sendQueue.Dequeue());
    }

    private void ProcessTimeout()
    {
        _secondCountdown -= Clock.UnscaledDeltaTime;
        if (_secondCountdown > 0)
            return;
        // Set back to the full interval rather than increased by it, so one very long frame leads
        // to one check, not a run of them.
        _secondCountdown = DeadlineCheckInterval;
        double now = Now;
        // Gathered first, since completing one may send another; into a kept list and with no query, whose closure
        // was made on every frame's call, the second up or not.
        _expired.Clear();
        foreach (var request in _requestDict.Values)
        {
            if (request.Timeout < now)
                _expired.Add(request);
        }

        for (int i = 0; i < _expired.Count; i++)
        {
            var request = _expired[i];
            _requestDict.Remove((uint)request.Msg.Head.seq);
            Complete(request, ConnectionRequestResult.Timeout, null);
        }

        _expired.Clear();
        // Stops at the first queued request that is not overdue.
        while (_sendQueue.Count > 0 && _sendQueue.Peek().Timeout < now)
            Complete(_sendQueue.Dequeue(), ConnectionRequestResult.Timeout, null);
    }

    private void CompleteAllPending(ConnectionRequestResult result, bool showErrors)
    {
        // Copied and cleared before any callback runs: a callback may send again, and adding to
        // the dictionary while it is enumerated would throw.
        List<Request> pending = [.. _requestDict.Values];
        _requestDict.Clear();
        foreach (var request in pending)
            Complete(request, result, null, showErrors);
    }

    private void Complete(Request request, ConnectionRequestResult result, Message? response, bool showErrors = true)
    {
        // A throwing callback is logged and goes no further, so the loops that complete several
        // requests still reach the rest.
        try
        {
            request.Callback?.Invoke(result, response);
        }
        catch (Exception e)
        {
            DebugHelper.LogError($"{ConnectionName}: the callback of {request.Msg.Head.cmd} failed: {e}");
        }
        if (showErrors && request.ShowCommonError && result != ConnectionRequestResult.Success)
            HandleClientError(result);
    }

    /// <summary>One numbered request, kept until its answer, its deadline or a close.</summary>
    private sealed class Request(Message msg, double timeout, ResponseDelegate? callback, bool showCommonError)
    {
        public Message Msg { get; } = msg;
        public double Timeout { get; } = timeout;
        public ResponseDelegate? Callback { get; } = callback;
        public bool ShowCommonError { get; } = showCommonError;
        public List<Message> CachedNotifies { get; } = [];
    }
}
