/*
 * Defines the options, states and event signatures exchanged between the game and the frame relay.
 */
namespace Throngburg.Game.Sdk.Cloud.LockStep;

[Flags]
public enum LockStepInputFlag
{
    None = 0, Subscribe = 1, DuplicateUpstream = 16,
}

[Flags]
public enum LockStepBroadcastFlag
{
    /// <summary>
    /// Single bits, so options combine with |: GameServerOnly with DuplicateUpstream is 2 + 16 =
    /// 18.
    /// </summary>
    None = 0, Subscribe = 1, GameServerOnly = 2, DuplicateUpstream = 16, DuplicateDownstream = 32,
    DownstreamReliable = 64,
}

public enum LockStepState
{
    /// <summary>
    /// OnStateChangedProc casts the relay's int straight to this type, so 1 arrives as
    /// Reconnecting; renumbering would change what callbacks mean.
    /// </summary>
    Fighting = 0, Reconnecting = 1, Reconnected = 2, StayInQueue = 3, Error = 4,
}

public enum LockStepStatus
{
    Uninitialized = 0, Idle = 1, Logining = 2, Logined = 3, Logouting = 4,
}

public delegate void StateChangedEventHandler(LockStepState state, LockStepResult result);

public delegate void BroadcastEventHandler(FrameCollection frames);

public delegate void LoginEventHandler(LockStepResult result);

public delegate void LogoutEventHandler(LockStepResult result);

public delegate void ReadyEventHandler(LockStepResult result);
