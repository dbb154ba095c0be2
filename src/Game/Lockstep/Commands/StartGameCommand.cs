using Throngburg.Game.Battle;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>A player's first touch of the joystick: the leader starts its run.</summary>
[FrameCommandClass(FrameInputType.STARTGAME)]
public struct StartGameCommand : IFrameCommandImplement
{
    [FrameCommandCreator]
    public static IFrameCommand? Creator(FrameInput msg) => FrameCommandFactory.CreateFrameCommand<StartGameCommand>();

    public readonly bool TransProtocol(FrameInput msg) => true;

    public readonly void OnReceive(IFrameCommand cmd)
    {
        // Presentation only: the local player learns at once that its start is on the way.
        if (cmd.playerID == GameManager.Services.LocalPlayerId)
        {
            BattleEventBus.Dispatch(BattleUIEvent.OnMySelfStartGame);
        }
    }

    public readonly void ExecCommand(IFrameCommand cmd) => PlayerManager.instance.StartPlayer(cmd.playerID);
}
