/*
 * Times one local command at a time from send to echo and turns that into the ping. FrameNetWindow
 * calls PingOnSend just before a command leaves and PingOnReceive when one of the player's own
 * commands comes back in a frame. UpdateMultiFrame runs UpdatePing before its ticks, and an event
 * goes out only when the shown value changes.
 */
using Throngburg.Game.Battle;

namespace Throngburg.Game.Lockstep;

/// <summary>The echo time of the local player's commands, shown on the battle HUD as the ping.</summary>
public sealed partial class FrameSynchr
{
    private const float EchoGiveUpSeconds = 3.0f;
    private const float PingWindowSeconds = 1.0f;
    private const int MilliPerSecond = 1000;

    private float _cachePingTime;
    private int _highPing;
    private uint _pingSeq;
    private float _pingSendTime;
    private bool _waittingPing;
    private float _lastPingSec;

    public int HighPing => _highPing;

    public void PingOnSend(uint seq)
    {
        if (_waittingPing)
        {
            return;
        }

        _pingSeq = seq;
        _pingSendTime = (float)RealNow;
        _waittingPing = true;
    }

    public void PingOnReceive(uint seq)
    {
        if (!_waittingPing || seq < _pingSeq)
        {
            return;
        }

        _waittingPing = false;
        // Takes off one tick and 1/60 s: an echo after 0.200 s leaves about 0.117 s. A negative
        // result is raised by the clamp in UpdatePing.
        _lastPingSec = (float)RealNow - _pingSendTime - FrameSynchrVar.FrameDeltaSec - logicTime;
    }

    private void UpdatePing()
    {
        float now = (float)RealNow;
        float ping;
        // Counts from the last timed send, answered or not, so three seconds without a new command
        // lead here too.
        if (now - _pingSendTime > EchoGiveUpSeconds)
        {
            // No echo for a long time: judge by how long ago the relay last sent frames.
            ping = now - _jitterUpdateTime - FrameSynchrVar.FrameDeltaSec;
            _waittingPing = false;
        }
        else
        {
            ping = _lastPingSec;
        }

        int floor;
        if (now - _cachePingTime >= PingWindowSeconds)
        {
            _cachePingTime = now;
            floor = minPing;
        }
        else
        {
            // Within the window the value can only rise: after 120, a reading of 80 still shows
            // 120.
            floor = _highPing;
        }

        int shown = Math.Clamp((int)(ping * MilliPerSecond), floor, maxPing);
        if (shown == _highPing)
        {
            return;
        }

        _highPing = shown;
        var args = new BattleEventParams { sliderValue = _highPing };
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnPing, args);
    }
}
