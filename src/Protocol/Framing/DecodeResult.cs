using Throngburg.Protocol.Proto;

namespace Throngburg.Protocol.Framing;

public enum DecodeStatus
{
    /// <summary>Head and body were read.</summary>
    Ok,

    /// <summary>The head was read, the body was not: the message comes without a body and the error says why.</summary>
    BodyUnreadable,

    /// <summary>The head names a command that has no body record; the head is given, there is no message.</summary>
    NoBodyType,

    /// <summary>The record is too short, its head length is impossible or its head does not read.</summary>
    Malformed,
}

/// <summary>What decoding one transport record gave. Nothing about a bad record is thrown.</summary>
public readonly record struct DecodeResult(DecodeStatus Status, Message? Message, Head? Head, string Error)
{
    public bool IsOk => Status == DecodeStatus.Ok;
}
