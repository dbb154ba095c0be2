using System.Collections.Frozen;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Protocol.Proto;

/// <summary>
/// Body record type to command id, used when a message is created for sending: the table's id wins over whatever id
/// the caller passed, so a caller cannot send a record under the wrong command.
/// </summary>
public static class MessageDescReverse
{
    /// <summary>How a body record type is sent.</summary>
    public sealed record DescInfo(MessageCmd Cmd, bool EnableLogicSeq);

    // Taking mails changes the player's bag, so the server must see each take once even if the request is resent.
    private static readonly Type[] LogicSeqBodies = [typeof(UpdateMailReq)];

    /// <summary>The exact inverse of <see cref="MessageDesc.MessageTypeDict"/>.</summary>
    public static IReadOnlyDictionary<Type, DescInfo> MessageTypeReverseDict { get; } = BuildTable();

    public static bool TryFind(Type bodyType, out DescInfo info)
    {
        if (MessageTypeReverseDict.TryGetValue(bodyType, out var found))
        {
            info = found;
            return true;
        }
        info = new DescInfo(MessageCmd.MC_NULL, false);
        return false;
    }

    private static FrozenDictionary<Type, DescInfo> BuildTable() =>
        MessageDesc.MessageTypeDict.ToFrozenDictionary(
            pair => pair.Value.BodyType,
            pair => new DescInfo((MessageCmd)pair.Key, LogicSeqBodies.Contains(pair.Value.BodyType)));
}
