/*
 * Drives the lockstep clock by hand and checks how many logic ticks each rendered frame runs. The
 * clock is a shared instance, so the constructor resets it, hands it a counting ticker and
 * replaces the engine's time with fields that the tests move; Dispose undoes all three. Online
 * tests call StartSynchr, raise the key frame index and then call UpdateFrame, which catches up to
 * that index. Offline tests set the frame time instead, and the clock turns the gathered seconds
 * into ticks.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public sealed class FrameSynchrTests : IDisposable
{
    private readonly FrameSynchr _clock = FrameSynchr.instance;
    private readonly TickCounter _ticks = new();
    private readonly IDisposable _stepped;
    /// <summary>
    /// In seconds. The clock reads it through a lambda, so adding to it in a test, or inside a
    /// tick, moves real time at once.
    /// </summary>
    private double _now = 100;

    // Rendered frames of 60 a second, whatever frame time an earlier test left on the engine's clock.
    private float _frameTime = 1f / 60;

    public FrameSynchrTests()
    {
        _clock.ResetSynchr();
        _clock.Ticker = _ticks;
        _stepped = FrameClock.Use(FrameClock.Current with
        {
            RealTime = () => _now,
            FrameTime = () => _frameTime,
        });
    }

    public void Dispose()
    {
        _clock.ResetSynchr();
        _clock.Ticker = null;
        _stepped.Dispose();
    }

    [Fact]
    public void The_shared_timing_is_66_ms_a_tick_and_15_ticks_a_second()
    {
        Assert.Equal(66u, FrameSynchrVar.FrameDelta);
        Assert.Equal(FP.FromInt(66), FrameSynchrVar.FrameDeltaFp);
        // This is the float 0.066f widened without loss, a little under 0.066.
        Assert.Equal(0.06599999964237213, FrameSynchrVar.FrameDeltaSec, 15);
        Assert.Equal(15, FrameSynchrVar.FramesPerSec);
    }

    [Fact]
    public void Each_tick_adds_66_logic_ms_and_runs_the_driver_once_with_66()
    {
        _clock.StartSynchr(true, true);
        _clock.SetKeyFrameIndex(3);
        _clock.UpdateFrame();
        Assert.Equal(3u, _clock.CurFrameNum);
        Assert.Equal(198ul, _clock.LogicFrameTick);
        Assert.Equal([66, 66, 66], _ticks.Deltas);
    }

    [Fact]
    public void Catch_up_stops_once_the_summed_elapsed_times_reach_three_hundredths()
    {
        // Each tick costs 4 ms: the sums after ticks 1..4 are 4, 12, 24 and 40 ms.
        _ticks.OnTick = () => _now += 0.004;
        _clock.StartSynchr(true, true);
        _clock.SetKeyFrameIndex(10);
        _clock.UpdateFrame();
        Assert.Equal(4u, _clock.CurFrameNum);

        _ticks.OnTick = null;
        // With ticks that cost nothing the remaining six run in one update; the next update finds
        // no key frame ahead and runs none.
        _clock.UpdateFrame();
        Assert.Equal(10u, _clock.CurFrameNum);
        _clock.UpdateFrame();
        Assert.Equal(10u, _clock.CurFrameNum);
    }

    [Fact]
    public void A_tick_that_ends_the_battle_ends_the_catch_up()
    {
        // The reset comes from inside the tick, so the loop must look at the clock's state again
        // after each tick or it would go on towards frame 10.
        _ticks.OnTick = () => _clock.ResetSynchr();
        _clock.StartSynchr(true, true);
        _clock.SetKeyFrameIndex(10);
        _clock.UpdateFrame();
        Assert.Single(_ticks.Deltas);
        Assert.Equal(0u, _clock.CurFrameNum);
        Assert.False(_clock.IsRunning);
    }

    /// <summary>
    /// Time left over is carried on: two frames of 0.05 s make one tick and leave 0.034 s. 0.033f
    /// is exactly half of 0.066f, so 20 frames give 10 ticks, and 1 s in ten frames gives 15.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 0)]
    [InlineData(0.05f, 2, 1)]
    [InlineData(0.033f, 20, 10)]
    [InlineData(0.1f, 10, 15)]
    public void Offline_the_clock_runs_one_tick_per_66_ms_of_real_time(float frameSeconds, int frames, int ticks)
    {
        _frameTime = frameSeconds;
        _clock.StartSynchr(true, false);
        for (int i = 0; i < frames; i++)
        {
            _clock.UpdateFrame();
        }

        Assert.Equal((uint)ticks, _clock.CurFrameNum);
    }

    [Fact]
    public void A_long_offline_frame_runs_16_ticks_and_keeps_the_rest_for_later_frames()
    {
        _frameTime = 1.5f;
        _clock.StartSynchr(true, false);
        _clock.UpdateFrame();
        Assert.Equal(16u, _clock.CurFrameNum);

        // About 0.444 s stays: six more ticks without any new real time.
        _frameTime = 0;
        _clock.UpdateFrame();
        Assert.Equal(22u, _clock.CurFrameNum);
        // Six ticks take 0.396 s of the rest, and the 0.048 s left is too short for another.
        _clock.UpdateFrame();
        Assert.Equal(22u, _clock.CurFrameNum);
    }

    [Fact]
    public void Followers_move_on_odd_ticks_and_collisions_run_on_even_ones_from_the_first_tick_of_every_battle()
    {
        var seen = new List<(bool Followers, bool Aabb)>();
        // The flags are read inside the tick, as the battle logic would see them.
        _ticks.OnTick = () => seen.Add((_clock.needUpdateFollowers, _clock.needUpadteAABB));
        for (int battle = 0; battle < 2; battle++)
        {
            // The first battle stops on an odd tick, which leaves the collision flag off for the next one.
            _clock.StartSynchr(true, true);
            _clock.SetKeyFrameIndex(battle == 0 ? 3u : 4u);
            _clock.UpdateFrame();
        }

        Assert.Equal([(true, true), (false, true), (true, false)], seen.Take(3));
        // The second battle starts with both flags on, whatever the first one left behind.
        Assert.Equal([(true, true), (false, true), (true, false), (false, true)], seen.Skip(3));
    }

    [Fact]
    public void A_command_stamped_ahead_holds_back_the_queue_until_its_tick_while_offline_runs_all()
    {
        var order = new List<string>();
        _ticks.OnTick = () => order.Add("tick " + _clock.CurFrameNum);
        _clock.StartSynchr(true, true);
        // The later stamp goes in first on purpose. Commands run in queue order, so "early" waits
        // behind "late" although its own tick has come, and both run just before tick 2.
        _clock.PushFrameCommand(new Probe(order, "late", 2));
        _clock.PushFrameCommand(new Probe(order, "early", 1));
        _clock.SetKeyFrameIndex(2);
        _clock.UpdateFrame();
        Assert.Equal(["tick 1", "late", "early", "tick 2"], order);

        order.Clear();
        _clock.SwitchSynchrLocal();
        _frameTime = 0.07f;
        // The switch to local keeps the frame number at 2. The stamp of 99 is ignored offline, and
        // 0.07 s is enough for one tick, so the command runs ahead of tick 3.
        _clock.PushFrameCommand(new Probe(order, "stamped now", 99));
        _clock.UpdateFrame();
        Assert.Equal(["stamped now", "tick 3"], order);
    }

    [Fact]
    public void Without_an_echo_for_three_seconds_the_ping_is_the_age_of_the_last_frames_clamped()
    {
        var pings = new List<int>();
        void Listen(BattleUIEvent id, BattleEventParams args)
        {
            if (id == BattleUIEvent.Game_OnPing)
            {
                pings.Add(args.sliderValue);
            }
        }

        // The event is static and outlives the test, so the handler must come off even when an
        // assertion or update throws.
        BattleEventBus.Raised += Listen;
        try
        {
            _clock.StartSynchr(true, true);
            _clock.PingOnSend(1);
            _clock.UpdateJitterTime();
            _now += 3.2;
            _clock.UpdateFrame();
            // The second update, half a second later, must not raise the ping event again.
            _now += 0.5;
            _clock.UpdateFrame();
        }
        finally
        {
            BattleEventBus.Raised -= Listen;
        }

        // 3.2 s since the last frames, less one tick, is far above the ceiling of 460 ms.
        Assert.Equal([FrameSynchr.maxPing], pings);
        Assert.Equal(FrameSynchr.maxPing, _clock.HighPing);
    }

    /// <summary>
    /// 200 ms less 66 for the tick and 16.7 for the frame at 60 a second is 117. Only 4 was sent,
    /// so the echo of 3 must not upset the measure, and the further 1.5 s stay short of the three
    /// seconds after which the age of the frames is used.
    /// </summary>
    [Fact]
    public void An_echo_measures_the_round_trip_less_one_tick_and_one_rendered_frame()
    {
        _clock.StartSynchr(true, true);
        _clock.PingOnSend(4);
        _now += 0.2;
        _clock.PingOnReceive(3);
        _clock.PingOnReceive(4);
        _now += 1.5;
        _clock.UpdateFrame();
        Assert.Equal(117, _clock.HighPing);
    }

    private sealed class TickCounter : ILogicTicker
    {
        public List<int> Deltas { get; } = [];

        public Action? OnTick { get; set; }

        public void UpdateByNet(int deltaTime)
        {
            // Recorded before the callback, so a tick that resets the clock is still counted.
            Deltas.Add(deltaTime);
            OnTick?.Invoke();
        }
    }

    /// <summary>
    /// A command that only writes its name into the shared list, which shows where it ran between
    /// the ticks.
    /// </summary>
    private sealed class Probe(List<string> order, string name, uint frame) : IFrameCommand
    {
        public byte cmdType { get; set; }

        public uint cmdId { get; set; }

        public uint frameNum { get; set; } = frame;

        public ulong playerID { get; set; }

        public bool TransProtocol(Protocol.Proto.Relay.FrameInput msg) => true;

        public void OnReceive()
        {
        }

        public void ExecCommand() => order.Add(name);

        public void Send()
        {
        }
    }
}
