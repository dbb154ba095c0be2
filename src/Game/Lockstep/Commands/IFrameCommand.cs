using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>One player input that the lockstep executes in a given logic frame.</summary>
public interface IFrameCommand
{
    byte cmdType { get; set; }

    uint cmdId { get; set; }

    uint frameNum { get; set; }

    ulong playerID { get; set; }

    bool TransProtocol(FrameInput msg);

    void OnReceive();

    void ExecCommand();

    void Send();
}

/// <summary>The payload of a command: what it writes into a record and what it does.</summary>
public interface IFrameCommandImplement
{
    bool TransProtocol(FrameInput msg);

    void OnReceive(IFrameCommand cmd);

    void ExecCommand(IFrameCommand cmd);
}

/// <summary>Builds a command from a received input record.</summary>
public delegate IFrameCommand? FrameCreatorDelegate(FrameInput msg);

/// <summary>Marks a command payload with the input type it stands for.</summary>
[AttributeUsage(AttributeTargets.Struct | AttributeTargets.Class)]
public sealed class FrameCommandClassAttribute(FrameInputType id) : Attribute
{
    public FrameInputType ID { get; } = id;
}

/// <summary>Marks the static method that builds a payload's command from a record.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FrameCommandCreatorAttribute : Attribute
{
}
