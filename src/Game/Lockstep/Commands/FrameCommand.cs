using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// A command as a small value: the clock queues copies, so a queued command never changes the sender's one. The
/// payload's handlers get a copy of the whole command, to read the player, the frame and the sequence number.
/// </summary>
public struct FrameCommand<T> : IFrameCommand
    where T : struct, IFrameCommandImplement
{
    private ulong _playerID;
    private uint _frameNum;
    private uint _cmdId;
    private byte _cmdType;

    public T cmdData;

    public byte cmdType
    {
        readonly get => _cmdType;
        set => _cmdType = value;
    }

    public uint cmdId
    {
        readonly get => _cmdId;
        set => _cmdId = value;
    }

    public uint frameNum
    {
        readonly get => _frameNum;
        set => _frameNum = value;
    }

    public ulong playerID
    {
        readonly get => _playerID;
        set => _playerID = value;
    }

    public readonly bool TransProtocol(FrameInput msg) => cmdData.TransProtocol(msg);

    public readonly void OnReceive() => cmdData.OnReceive(this);

    public readonly void ExecCommand() => cmdData.ExecCommand(this);

    /// <summary>Hands a copy to the sending path; dropped while the clock is stopped.</summary>
    public void Send()
    {
        var clock = FrameSynchr.instance;
        if (!clock.IsRunning)
        {
            return;
        }

        _playerID = Battle.GameManager.Services.LocalPlayerId;
        IFrameCommand copy = this;
        clock.Window.SendGameCmd(copy, clock.IsMultiFrame);
    }
}
