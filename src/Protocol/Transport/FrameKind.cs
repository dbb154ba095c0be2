namespace Throngburg.Protocol.Transport;

/// <summary>The first byte of every message on either transport says what follows.</summary>
public enum FrameKind : byte
{
    /// <summary>Client to server over TLS: open id and token.</summary>
    Hello = 1,

    /// <summary>Server to client: the identity was accepted; records may flow.</summary>
    Welcome = 2,

    /// <summary>Either way: a result code and a reason, then the connection ends.</summary>
    Goodbye = 3,

    /// <summary>One whole opaque record.</summary>
    Record = 4,

    /// <summary>
    /// Server to client over UDP: a random challenge with the salt and cost of the account's verifier.
    /// </summary>
    Challenge = 5,

    /// <summary>Client to server over UDP: the answer to the challenge.</summary>
    Proof = 6,
}
