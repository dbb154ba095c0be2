using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Fuzz.Targets;

/// <summary>Whole transport records of filled messages, as client and server send them.</summary>
internal static class WireSamples
{
    public static byte[] Record(MessageCmd cmd, Type body, ulong seq = 1, ulong uid = 0) =>
        MessageCodec.Encode(new Message(new Head { cmd = cmd, seq = seq, uid = uid }, SampleRecords.Filled(body),
            body));

    /// <summary>Every command whose body name ends as asked ("Req" for requests, "" for all).</summary>
    public static byte[][] Records(string suffix, Func<Type, bool>? where = null, ulong uid = 0) =>
    [
        .. MessageDesc.MessageTypeDict
            .Where(pair => pair.Value.BodyType.Name.EndsWith(suffix, StringComparison.Ordinal)
                           && (where?.Invoke(pair.Value.BodyType) ?? true))
            .OrderBy(pair => pair.Key)
            .Select(pair => Record((MessageCmd)pair.Key, pair.Value.BodyType, uid: uid)),
    ];
}
