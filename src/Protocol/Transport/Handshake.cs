namespace Throngburg.Protocol.Transport;

/// <summary>
/// The transport's own short messages around the records: who is calling, whether they may stay, and why a connection
/// ends. Each starts with its <see cref="FrameKind"/>.
/// </summary>
public static class Handshake
{
    /// <summary>Raised when the hand-shake itself changes shape; both ends refuse any other.</summary>
    public const byte WireVersion = 1;

    public const int ChallengeSize = 32;
    private const int MaxReasonLength = 512;
    private const int MaxSaltLength = 64;
    private const int MaxProofLength = 64;

    public static byte[] Hello(string openId, string token) =>
        new WireWriter(FrameKind.Hello).Byte(WireVersion).Text(openId).Text(token).ToArray();

    /// <summary>The datagram connect request names the caller only; the token stays home.</summary>
    public static byte[] Introduce(string openId) =>
        new WireWriter(FrameKind.Hello).Byte(WireVersion).Text(openId).ToArray();

    public static byte[] Welcome() => [(byte)FrameKind.Welcome];

    public static byte[] Goodbye(TransportError code, string reason)
    {
        string shortReason = reason.Length > MaxReasonLength / 4 ? reason[..(MaxReasonLength / 4)] : reason;
        return new WireWriter(FrameKind.Goodbye).Int32((int)code).Text(shortReason).ToArray();
    }

    public static byte[] Challenge(ReadOnlySpan<byte> challenge, ReadOnlySpan<byte> salt, int iterations) =>
        new WireWriter(FrameKind.Challenge).Bytes(challenge).Bytes(salt).Int32(iterations).ToArray();

    public static byte[] Proof(ReadOnlySpan<byte> proof) => new WireWriter(FrameKind.Proof).Bytes(proof).ToArray();

    public static byte[] Record(ReadOnlySpan<byte> record)
    {
        byte[] frame = new byte[record.Length + 1];
        frame[0] = (byte)FrameKind.Record;
        record.CopyTo(frame.AsSpan(1));
        return frame;
    }

    public static FrameKind? KindOf(ReadOnlySpan<byte> message) =>
        message.Length == 0 || !Enum.IsDefined((FrameKind)message[0]) ? null : (FrameKind)message[0];

    public static bool TryReadHello(ReadOnlySpan<byte> message, out string openId, out string token)
    {
        openId = "";
        token = "";
        var reader = new WireReader(message);
        return reader.TryByte(out byte kind) && kind == (byte)FrameKind.Hello
            && reader.TryByte(out byte version) && version == WireVersion
            && reader.TryText(TransportLimits.MaxIdentityLength, out openId)
            && reader.TryText(TransportLimits.MaxIdentityLength, out token)
            && reader.AtEnd;
    }

    public static bool TryReadIntroduction(ReadOnlySpan<byte> message, out string openId)
    {
        openId = "";
        var reader = new WireReader(message);
        return reader.TryByte(out byte kind) && kind == (byte)FrameKind.Hello
            && reader.TryByte(out byte version) && version == WireVersion
            && reader.TryText(TransportLimits.MaxIdentityLength, out openId)
            && reader.AtEnd;
    }

    public static bool TryReadGoodbye(ReadOnlySpan<byte> message, out TransportError code, out string reason)
    {
        code = TransportError.Success;
        reason = "";
        var reader = new WireReader(message);
        if (!reader.TryByte(out byte kind) || kind != (byte)FrameKind.Goodbye || !reader.TryInt32(out int number))
            return false;
        code = (TransportError)number;
        return reader.TryText(MaxReasonLength, out reason) && reader.AtEnd;
    }

    public static bool TryReadChallenge(ReadOnlySpan<byte> message, out byte[] challenge, out byte[] salt,
        out int iterations)
    {
        challenge = [];
        salt = [];
        iterations = 0;
        var reader = new WireReader(message);
        return reader.TryByte(out byte kind) && kind == (byte)FrameKind.Challenge
            && reader.TryBytes(ChallengeSize, out challenge) && challenge.Length == ChallengeSize
            && reader.TryBytes(MaxSaltLength, out salt)
            && reader.TryInt32(out iterations)
            && reader.AtEnd;
    }

    public static bool TryReadProof(ReadOnlySpan<byte> message, out byte[] proof)
    {
        proof = [];
        var reader = new WireReader(message);
        return reader.TryByte(out byte kind) && kind == (byte)FrameKind.Proof
            && reader.TryBytes(MaxProofLength, out proof)
            && reader.AtEnd;
    }
}
