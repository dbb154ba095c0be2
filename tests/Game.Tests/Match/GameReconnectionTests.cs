/*
 * Checks how a client that has fallen behind the relay fetches the missing frames and returns to
 * live play. The frame window and the recovery are linked through BattleContext as in a battle: a
 * frame too far ahead makes the window call StartRecovery, and the recovery sends RecoverFrameReq
 * messages that are kept in _sent. The tests answer by passing built messages to
 * FilterRelaySvrPackage, which returns true when the recovery has taken the message. Both objects
 * and the clock are shared instances, so they are reset before and after each test.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Match;

public sealed class GameReconnectionTests : IDisposable
{
    private readonly List<Message> _sent = [];
    private readonly FrameNetWindow _window = FrameNetWindow.instance;
    private readonly GameReconnection _recovery = GameReconnection.instance;
    private readonly IDisposable _links;
    private readonly IDisposable _frames;

    // The recovery's wait counts down by this frame time, not the engine's.
    private float _step;

    public GameReconnectionTests()
    {
        _links = BattleContext.Use(BattleContext.Current with
        {
            SendToRelay = msg =>
            {
                _sent.Add(msg);
                return true;
            },
            RelayRoomId = () => 9,
            IsRecovering = () => _recovery.isProcessingRelayRecover,
            StartRecovery = () => _recovery.RequestRelaySyncCacheFrames(false, true),
        });
        _frames = FrameClock.Use(FrameClock.Current with { UnscaledFrameTime = () => _step });
        FrameSynchr.instance.StartSynchr(false, true);
        _window.Reset();
        _recovery.ResetRelaySyncCache();
    }

    public void Dispose()
    {
        _links.Dispose();
        _frames.Dispose();
        FrameSynchr.instance.ResetSynchr();
        _window.Reset();
        _recovery.ResetRelaySyncCache();
    }

    [Fact]
    public void A_frame_a_window_ahead_recovers_the_stretch_in_chunks_then_the_parked_frames()
    {
        for (uint id = 1; id < 100; id++)
            _window.HandleFrame(new Frame { frame_id = id });
        _window.HandleFrame(new Frame { frame_id = 1000 });
        // Frames 1 to 99 were played, so recovery starts at 100; the end is 0 because the relay
        // has not yet said how far it goes.
        Assert.Equal((100u, 0u), Request(0));
        // A second far frame during a running recovery must not send another request.
        _window.HandleFrame(new Frame { frame_id = 1001 });
        Assert.Single(_sent);

        // Live frames that arrive during the recovery are taken and parked until the stretch
        // before them is filled.
        Assert.True(_recovery.FilterRelaySvrPackage(Ntf(1011, 1012)));
        // This chunk ends at 499 while the relay's last frame is 1010, so the next request covers
        // 500 to 1010.
        Assert.True(_recovery.FilterRelaySvrPackage(Res(100, 499, 1010)));
        Assert.Equal((500u, 1010u), Request(1));
        // A chunk that starts at 600 instead of the 500 asked for is taken but brings no new
        // request.
        Assert.True(_recovery.FilterRelaySvrPackage(Res(600, 700, 1010)));
        Assert.Equal(2, _sent.Count);
        Assert.True(_recovery.FilterRelaySvrPackage(Res(500, 1010, 1010)));

        // Frames up to 1010 came from the chunks and 1011 and 1012 from the parked message, so
        // 1013 is next.
        Assert.Equal(1013u, _window.BegFrqNo);
        Assert.True(_recovery.IsChasingUp);
        Assert.False(_recovery.FilterRelaySvrPackage(Ntf(1013, 1013)));
    }

    [Fact]
    public void An_unanswered_request_is_sent_again_after_twenty_seconds_and_a_time_out_answer_stops_reconnects()
    {
        Assert.True(_recovery.RequestRelaySyncCacheFrames(false, true));
        Assert.False(_recovery.RequestRelaySyncCacheFrames(false, true));
        _step = 19.9f;
        _recovery.UpdateFrame();
        Assert.Single(_sent);
        // The wait adds up over updates: 19.9 and 0.2 make 20.1 seconds, past the limit, and the
        // same range is asked for again.
        _step = 0.2f;
        _recovery.UpdateFrame();
        Assert.Equal(2, _sent.Count);
        Assert.Equal(Request(0), Request(1));

        var answer = new Message(new Head { cmd = MessageCmd.MC_CB_TIMEOUT_REPORT_RES }, new TimeoutReportRes(),
            typeof(TimeoutReportRes));
        Assert.True(_recovery.FilterRelaySvrPackage(answer));
        Assert.False(_recovery.IsUpdateReconnect);
    }

    private (uint Start, uint Last) Request(int index)
    {
        var req = Assert.IsType<RecoverFrameReq>(_sent[index].Body);
        return (req.start_frame_id, req.last_frame_id);
    }

    /// <summary>
    /// The last argument is the relay's final frame, not the chunk's, so a chunk may end before it.
    /// </summary>
    private static Message Res(uint from, uint to, uint last)
    {
        var res = new RecoverFrameRes { frame_list = new FrameList(), last_frame_id = last };
        for (uint id = from; id <= to; id++)
            res.frame_list.frame_list.Add(new Frame { frame_id = id });
        return new Message(new Head { cmd = MessageCmd.MC_CB_RECOVER_FRAME_RES }, res, typeof(RecoverFrameRes));
    }

    private static Message Ntf(uint from, uint to)
    {
        var ntf = new FrameBuffListNtf { room_id = 9, frame_list = new FrameList() };
        for (uint id = from; id <= to; id++)
            ntf.frame_list.frame_list.Add(new Frame { frame_id = id });
        return new Message(new Head { cmd = MessageCmd.MC_CB_FRAME_BUFF_LIST_NTF }, ntf, typeof(FrameBuffListNtf));
    }
}
