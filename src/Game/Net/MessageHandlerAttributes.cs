namespace Throngburg.Game.Net;

/// <summary>Marks a class whose public static message handlers are registered at start-up.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MessageHandlerClassAttribute : Attribute;

/// <summary>Marks a public static method (Message msg) as the handler of a command id.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class MessageHandlerAttribute(int InMessageID) : Attribute
{
    public int ID { get; } = InMessageID;

    public int[]? AdditionalIdList => null;
}

public delegate void NetMsgDelegate(Throngburg.Protocol.Framing.Message msg);
