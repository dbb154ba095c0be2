/*
 * Carries a message with its sequence number, send time and resend flags; LobbyNetHandler reads
 * the command from it to build the timeout box.
 */
using System.Globalization;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

/// <summary>A request as the lobby's message-discarded event would carry it.</summary>
public class MsgWrapper(Message msg)
{
    public Message _msg { get; } = msg;
    public ulong _seq { get; set; }
    public float _sendTime { get; set; }
    public bool _autoReconnect { get; set; } = true;
    public bool _autoShowReSendUI { get; set; }

    /// <summary>
    /// Prints only the command of the message, so _msg and its head must be set.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "_seq:{0} _sendTime:{1}  _autoReconnect:{2} _autoShowReSendUI:{3} _msg:{4}",
        _seq, _sendTime, _autoReconnect, _autoShowReSendUI, _msg.Head.cmd);
}

public sealed class LobbyMsgWrapper(Message msg) : MsgWrapper(msg);
