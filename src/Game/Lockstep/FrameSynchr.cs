using Throngburg.Game.Battle;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// The battle's logic clock. Each tick raises the frame number, runs the commands of that frame and runs the driver
/// once. In multi-frame mode it chases the newest frame the relay delivered, within a real-time budget per rendered
/// frame; in single mode it spends the real time that passed, 66 ms a tick.
/// </summary>
public sealed partial class FrameSynchr : Singleton<FrameSynchr>
{
    public const int minPing = 8;
    public const int maxPing = 460;
    public const float logicTime = 0.016666668f;

    /// <summary>Catch-up stops once the elapsed times added up after every tick reach this.</summary>
    public const float CatchUpBudget = 0.03f;

    /// <summary>The offline clock runs ticks until their steps add up to a second, so at most 16 per frame.</summary>
    public const float SingleStepBudget = 1.0f;

    private readonly Queue<IFrameCommand> mCommandQueue = new();

    private bool mIsMultiFrame;
    private bool mIsRunning;
    private uint mCurFrameNum;
    private ulong _logicFrameTick;
    private uint mSvrFrameNum;
    private float _jitterUpdateTime;
    private int _jitterUpdateFrame;
    private float mSingleFrameDeltaTime;

    // The engine clock decides when ticks run, never what they compute. The scheduler's own readers of the frame
    // clock: its parts are banned in the simulation, so a tick cannot fold them into state.
#pragma warning disable RS0030
    private static double RealNow => FrameClock.Current.RealTime();

    private static float RenderedFrameTime => FrameClock.Current.FrameTime();

    private static int RenderedFrameCount => FrameClock.Current.FrameCount();
#pragma warning restore RS0030

    /// <summary>Raised after every tick with its frame number: the hook of the desync trace.</summary>
    public static event Action<uint>? TickEnded;

    /// <summary>Raised before every tick with its frame number, before its commands run: whoever watches the state
    /// between ticks sees here what the frame did to it before the tick.</summary>
    public static event Action<uint>? TickStarting;

    /// <summary>What runs once per tick; the battle driver sets itself here when it is created.</summary>
    public ILogicTicker? Ticker { get; set; }

    /// <summary>Where local commands go: the relay frame window, or the offline sender, as the standing battle
    /// context says.</summary>
    public IFrameWindow Window => BattleContext.Current.Window;

    public int FrameSpeed { get; set; } = 1;

    public bool needUpdateFollowers { get; private set; } = true;

    public bool needUpadteAABB { get; private set; } = true;

    public bool IsMultiFrame
    {
        get => mIsMultiFrame;
        set => mIsMultiFrame = value;
    }

    public bool IsRunning => mIsRunning;

    public uint CurFrameNum
    {
        get => mCurFrameNum;
        set => mCurFrameNum = value;
    }

    public uint SvrFrameNum => mSvrFrameNum;

    public ulong LogicFrameTick => _logicFrameTick;

    public int QueuedCommandCount => mCommandQueue.Count;

    public override void Init()
    {
        FrameCommandFactory.RegisterAll();
        ResetSynchr();
    }

    public void StartSynchr(bool bAutoRun, bool isMultiFrame)
    {
        ResetSynchr();
        mIsRunning = bAutoRun;
        mIsMultiFrame = isMultiFrame;
    }

    /// <summary>
    /// Stops and forgets the battle. Both tick flags start over, so tick 1 of every battle simulates collisions on
    /// every client, whatever the previous battle's last tick left.
    /// </summary>
    public void ResetSynchr()
    {
        _waittingPing = false;
        // A new battle measures its ping afresh: the window and the reading of the last one mean nothing here.
        _cachePingTime = 0;
        _highPing = 0;
        _lastPingSec = 0;
        mIsMultiFrame = false;
        mIsRunning = false;
        mCurFrameNum = 0;
        _logicFrameTick = 0;
        mSvrFrameNum = 0;
        _jitterUpdateTime = 0;
        _jitterUpdateFrame = 0;
        mCommandQueue.Clear();
        mSingleFrameDeltaTime = 0;
        FrameSpeed = 1;
        needUpdateFollowers = true;
        needUpadteAABB = true;
    }

    public void SetSynchrRunning(bool bRun) => mIsRunning = bRun;

    public void SwitchSynchrLocal() => mIsMultiFrame = false;

    public bool SetKeyFrameIndex(uint svrNum)
    {
        if (svrNum <= mSvrFrameNum)
        {
            return false;
        }

        mSvrFrameNum = svrNum;
        return true;
    }

    public void UpdateJitterTime()
    {
        int frame = RenderedFrameCount;
        if (frame == _jitterUpdateFrame)
        {
            return;
        }

        _jitterUpdateFrame = frame;
        _jitterUpdateTime = (float)RealNow;
    }

    public void PushFrameCommand(IFrameCommand command)
    {
        if (!mIsMultiFrame)
        {
            command.frameNum = mCurFrameNum;
        }

        command.OnReceive();
        mCommandQueue.Enqueue(command);
    }

    public void UpdateFrame()
    {
        if (!mIsRunning)
        {
            return;
        }

        if (mIsMultiFrame)
        {
            UpdateMultiFrame();
        }
        else
        {
            UpdateSingleFrame();
        }
    }

    private void UpdateMultiFrame()
    {
        UpdatePing();
        if (mCurFrameNum == mSvrFrameNum)
        {
            return;
        }

        uint owed = mSvrFrameNum - mCurFrameNum;
        double start = RealNow;
        float spent = 0;
        uint ran = 0;
        do
        {
            RunTick(onlyDue: true);
            ran++;
            spent += (float)(RealNow - start);
        }
        while (spent < CatchUpBudget && ran < owed && mIsRunning);
    }

    private void UpdateSingleFrame()
    {
        mSingleFrameDeltaTime += RenderedFrameTime;
        float steps = 0;
        while (steps < SingleStepBudget)
        {
            if (mSingleFrameDeltaTime < FrameSynchrVar.FrameDeltaSec)
            {
                return;
            }

            mSingleFrameDeltaTime -= FrameSynchrVar.FrameDeltaSec;
            RunTick(onlyDue: false);
            steps += FrameSynchrVar.FrameDeltaSec;
        }
    }

    private void RunTick(bool onlyDue)
    {
        TickStarting?.Invoke(mCurFrameNum + 1);
        mCurFrameNum++;
        _logicFrameTick += FrameSynchrVar.FrameDelta;
        uint frame = mCurFrameNum;
        while (mCommandQueue.Count > 0)
        {
            if (onlyDue && mCommandQueue.Peek().frameNum > mCurFrameNum)
            {
                break;
            }

            mCommandQueue.Dequeue().ExecCommand();
        }

        Ticker?.UpdateByNet((int)FrameSynchrVar.FrameDelta);
        needUpadteAABB = needUpdateFollowers;
        needUpdateFollowers = !needUpdateFollowers;
        TickEnded?.Invoke(frame);
    }
}
