using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit;

/// <summary>
/// The relay, as a client's frame window hears it: once the clock runs, frames go to the window as a relay sends them,
/// either by real time (frame n once n relay frames have passed since the battle ran, so that a client of another
/// frame rate takes them in other batches) or a few each rendered frame, as a client catching up takes them; in pairs
/// swapped (2, 1, 4, 3, ...) when asked, so that the window must put them in order. Frames stop at the last one.
/// </summary>
public sealed class FrameFeed : Component
{
    private double _start = -1;
    private uint _sent;

    /// <summary>The relay's frame of a number.</summary>
    public Func<uint, Frame> FrameOf { get; set; } = static n => new Frame { frame_id = n };

    public uint LastFrame { get; set; } = HeadlessBattle.FullBattle;

    /// <summary>By real time when true; else <see cref="PerRenderedFrame"/> frames each rendered frame.</summary>
    public bool ByRealTime { get; set; }

    public int PerRenderedFrame { get; set; } = 1;

    public bool SwapPairs { get; set; }

    /// <summary>A feed on an object of its own.</summary>
    public static FrameFeed Start(Func<uint, Frame> frameOf, uint lastFrame, bool byRealTime, int perRenderedFrame = 1,
        bool swapPairs = false)
    {
        var feed = new SceneObject("Relay").AddComponent<FrameFeed>();
        (feed.FrameOf, feed.LastFrame, feed.ByRealTime) = (frameOf, lastFrame, byRealTime);
        (feed.PerRenderedFrame, feed.SwapPairs) = (perRenderedFrame, swapPairs);
        return feed;
    }

    /// <summary>
    /// What a client does as it opens its link to a room's relay: the window starts empty at frame 1 and nothing of
    /// a recovery stays. A window that a battle before left at its last frame would throw away the new battle's
    /// frames up to there, and the clock would run those ticks without their inputs.
    /// </summary>
    public static void OpenWindow()
    {
        FrameNetWindow.instance.Reset();
        GameReconnection.instance.ResetRelaySyncCache();
    }

    /// <summary>A frame delivered through the window and ticked now, as the window hands a frame to the clock: the
    /// one way a battle of the kit takes a single frame.</summary>
    public static void Play(Frame frame)
    {
        FrameNetWindow.instance.HandleFraqBootInfo(frame);
        FrameSynchr.instance.UpdateFrame();
    }

    protected override void OnFrame()
    {
        if (!FrameSynchr.instance.IsRunning)
        {
            return;
        }

        if (_start < 0)
        {
            _start = Clock.RealTime;
        }

        uint due = ByRealTime
            ? (uint)((Clock.RealTime - _start) / HeadlessBattle.RelayFrameSeconds) + 1
            : _sent + (uint)PerRenderedFrame;
        due = Math.Min(LastFrame, due);
        while (_sent < due)
        {
            uint n = ++_sent;
            // The odd frame waits for its even successor, which the window keeps until the odd one comes.
            if (SwapPairs && n % 2 == 1 && n < LastFrame)
            {
                _sent++;
                FrameNetWindow.instance.HandleFrame(FrameOf(n + 1));
            }

            FrameNetWindow.instance.HandleFrame(FrameOf(n));
        }
    }
}
