namespace Throngburg.Game.Sdk.Cloud.LockStep;

/// <summary>
/// A client of the SDK's frame relay: log in to a room, get ready, send inputs, pop numbered frames that bundle every
/// player's inputs for one step. The game runs its own lockstep; this binding stands ready for a flow that wants the
/// SDK's.
/// </summary>
public abstract class LockSteper : OrvikObject
{
    private const string ImplementationName = "Throngburg.Game.Sdk.Cloud.LockStep.LockStepImpl";

    private static LockSteper? instance;
    private static bool s_looked;

    protected LockSteper()
        : base(true, false)
    {
    }

    /// <summary>The one relay client, made by its type name on first use; absent when that type is not a client.
    /// </summary>
    public static LockSteper? Instance
    {
        get
        {
            if (s_looked)
                return instance;
            s_looked = true;
            var type = typeof(LockSteper).Assembly.GetType(ImplementationName);
            instance = type == null ? null : Activator.CreateInstance(type, nonPublic: true) as LockSteper;
            return instance;
        }
    }

    public abstract event StateChangedEventHandler? StateChangedEvent;
    public abstract event BroadcastEventHandler? BroadcastEvent;

    public abstract uint PlayerID { get; }
    public abstract bool HasLogined { get; }
    public abstract bool HasStarted { get; }

    public abstract LockStepStatus GetStatus();

    public abstract bool Initialize(LockStepInitializeInfo? initInfo);

    public abstract void Login(byte[]? accessInfo, LoginEventHandler? callback);

    public abstract void Logout(LogoutEventHandler? callback);

    public abstract void Ready(ReadyEventHandler? callback);

    public abstract bool Input(byte[]? data, bool rawUdp, LockStepInputFlag flag);

    public abstract bool Input(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag);

    public abstract FrameInfo? PopFrame();

    public abstract bool ReadFrame(FrameInfo? frame);

    public abstract bool SendBroadcast(byte[]? data, int len, bool rawUdp, LockStepBroadcastFlag flag);

    public abstract int GetCurrentMaxFrameId();

    public abstract void SetStartFrame(int frameId);

    public abstract void GetSpeed(int udp, int tcp);

    public abstract bool SetUserData(string key, string value);

    public abstract void NotifyLoadingBegin();

    public abstract void NotifyLoadingEnd();

    /// <summary>For tests: the next <see cref="Instance"/> makes a new client.</summary>
    internal static void Forget() => (instance, s_looked) = (null, false);
}
