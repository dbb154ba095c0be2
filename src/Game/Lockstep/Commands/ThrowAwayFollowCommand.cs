/*
 * The input type and the sender's id are the whole message, so Creator ignores the record's
 * contents and TransProtocol writes nothing into it. The crowd changes only in ExecCommand, which
 * looks the player up by id.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>A leader throws half of its crowd back into the street.</summary>
[FrameCommandClass(FrameInputType.THROWAWAYFOLLOW)]
public struct ThrowAwayFollowCommand : IFrameCommandImplement
{
    [FrameCommandCreator]
    public static IFrameCommand? Creator(FrameInput msg) =>
        FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>();

    public readonly bool TransProtocol(FrameInput msg) => true;

    public readonly void OnReceive(IFrameCommand cmd)
    {
    }

    public readonly void ExecCommand(IFrameCommand cmd)
    {
        var player = PlayerManager.instance.GetPlayerById(cmd.playerID);
        // An id that matches no player turns the command into a no-op.
        if (player is null)
        {
            return;
        }

        DebugHelper.Log("ThrowAwayFollowCommand:" + player.Owner.Name);
        player.ThrowAwayFollow();
    }
}
