using Throngburg.Protocol.Proto;

namespace Throngburg.Protocol.Framing;

/// <summary>One protocol message: the head and the body record that follows it on the wire.</summary>
public class Message
{
    public Message(Head head, ProtoRecord? body, Type? bodyType)
    {
        Head = head;
        RawBody = body;
        BodyType = bodyType;
    }

    public Head Head { get; }

    /// <summary>The body record; null when a received body could not be read.</summary>
    public ProtoRecord? Body => RawBody;

    /// <summary>The body's record type: the generic argument when sending, the id table's type when received.</summary>
    public Type? BodyType { get; }

    /// <summary>Whether the head carries a logic sequence number; only ever set on outgoing messages.</summary>
    public bool EnableLogicSeq { get; set; }

    protected ProtoRecord? RawBody { get; }

    public T? GetBody<T>()
        where T : ProtoRecord => RawBody as T;

    /// <summary>
    /// A new outgoing message with an empty body of type <typeparamref name="T"/>. The id table decides the command
    /// and the logic-sequence flag; <paramref name="cmd"/> is used only for a type the table does not know.
    /// </summary>
    public static Message<T> Create<T>(MessageCmd cmd = MessageCmd.MC_NULL)
        where T : ProtoRecord, new()
    {
        var message = new Message<T>();
        if (MessageDescReverse.TryFind(typeof(T), out var info))
        {
            message.Head.cmd = info.Cmd;
            message.EnableLogicSeq = info.EnableLogicSeq;
        }
        else
        {
            message.Head.cmd = cmd;
        }
        return message;
    }
}

/// <summary>A message whose body type is fixed; made with an empty head and an empty body.</summary>
public sealed class Message<T> : Message
    where T : ProtoRecord, new()
{
    public Message()
        : base(new Head(), new T(), typeof(T))
    {
    }

    public new T Body => (T)RawBody!;
}
