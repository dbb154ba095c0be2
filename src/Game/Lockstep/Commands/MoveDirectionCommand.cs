using Throngburg.Game.Battle;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>A human leader's new direction: the joystick offset in whole pixels; (0, 0) stops it.</summary>
[FrameCommandClass(FrameInputType.PLAYERMOVEDIRECTION)]
public struct MoveDirectionCommand : IFrameCommandImplement
{
    public int Degree;
    public int Para1;

    /// <summary>An input without its direction record is dropped: guessing (0, 0) would stop the leader.</summary>
    [FrameCommandCreator]
    public static IFrameCommand? Creator(FrameInput msg)
    {
        if (msg.move_direction is null)
        {
            return null;
        }

        var cmd = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        cmd.cmdData.Degree = msg.move_direction.degree;
        cmd.cmdData.Para1 = msg.move_direction.para1;
        return cmd;
    }

    public readonly bool TransProtocol(FrameInput msg)
    {
        msg.move_direction ??= new FrameMoveDirection();
        msg.move_direction.degree = Degree;
        msg.move_direction.para1 = Para1;
        return true;
    }

    public readonly void OnReceive(IFrameCommand cmd)
    {
    }

    public readonly void ExecCommand(IFrameCommand cmd)
    {
        if (PlayerManager.instance.GetPlayerById(cmd.playerID) is RealPlayer human)
        {
            human.MoveRotation(Degree, Para1);
        }
    }
}
