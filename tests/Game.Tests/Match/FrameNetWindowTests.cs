/*
 * Drives the frame window by hand and checks what it passes to the lockstep clock, what it asks of
 * the relay and when it offers to leave a silent battle. Deliver or HandleFrame stands for frames
 * arriving, and each UpdateFrame call stands for one rendered frame lasting _frameTime seconds.
 * BattleContext and FrameClock are replaced with stubs that read this class's fields, so a test
 * steers time and relay state by setting them. The window, the clock and the RelayDialogs hooks
 * are shared across tests, so each test has to leave them reset.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Match;

public sealed class FrameNetWindowTests : IDisposable
{
    private readonly List<Message> _sent = [];
    private readonly FrameNetWindow _window = FrameNetWindow.instance;
    private readonly FrameSynchr _clock = FrameSynchr.instance;
    /// <summary>
    /// Seconds that the next UpdateFrame adds to the silence timers; it stays in force for later
    /// calls until a test changes it.
    /// </summary>
    private float _frameTime;
    private int _renderedFrame;
    private int _recoveries;
    private bool _askingToGiveUp;
    private bool _relayUp;
    private readonly IDisposable _links;
    private readonly IDisposable _frames;
    /// <summary>
    /// Given to the room as MaxFrameId, after which the window expects no more frames.
    /// </summary>
    private const uint LastFrame = 2000;

    public FrameNetWindowTests()
    {
        // The with expression replaces only the links named here and keeps the rest of the current
        // context; disposing the result in Dispose ends the replacement.
        _links = BattleContext.Use(BattleContext.Current with
        {
            SendToRelay = msg =>
            {
                _sent.Add(msg);
                return true;
            },
            RelayConnected = () => _relayUp,
            RelayRoomId = () => 9,
            IsRecovering = () => false,
            StartRecovery = () => _recoveries++,
            IsAskingToGiveUp = () => _askingToGiveUp,
            Room = new BattleKit.KitRoom { MaxFrameId = LastFrame },
        });
        _frames = FrameClock.Use(FrameClock.Current with
        {
            FrameTime = () => _frameTime,
            FrameCount = () => _renderedFrame,
        });
        // The clock is started as a networked battle before the window is reset, so that each test
        // begins by expecting frame 1.
        _clock.StartSynchr(false, true);
        _window.Reset();
    }

    public void Dispose()
    {
        _links.Dispose();
        _frames.Dispose();
        _clock.ResetSynchr();
        _window.Reset();
    }

    /// <summary>
    /// HandleFrame returns true only when the frame is the next one due. In the first row 3 is
    /// parked, and 2 then releases both, leaving the clock at 3. In the second the repeated 2 and
    /// the late 1 are refused. In the third 3, 4 and 5 stay parked because 2 never comes, so the
    /// clock stops at 1.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 1, 3, 2 }, new[] { true, false, true }, 3u)]
    [InlineData(new uint[] { 2, 2, 1, 1, 3 }, new[] { false, false, true, false, true }, 3u)]
    [InlineData(new uint[] { 5, 4, 3, 1 }, new[] { false, false, false, true }, 1u)]
    public void Frames_reach_the_clock_in_order_without_gaps(uint[] arrivals, bool[] delivered, uint svr)
    {
        bool[] results = arrivals.Select(id => _window.HandleFrame(new Frame { frame_id = id })).ToArray();
        Assert.Equal(delivered, results);
        Assert.Equal(svr, _clock.SvrFrameNum);
        Assert.Equal(svr + 1, _window.BegFrqNo);
    }

    [Fact]
    public void A_gap_is_asked_for_at_most_twenty_ids_then_again_on_the_uneven_period()
    {
        // Ids 10 to 35 are missing, 26 in all, but one request holds at most 20, so it lists 10 to
        // 29.
        Deliver(1, 9);
        Deliver(36, 40);
        _window.UpdateFrame();
        var first = Assert.IsType<GetFrameListReq>(Assert.Single(_sent).Body);
        Assert.Equal(Enumerable.Range(10, 20).Select(i => (uint)i), first.frame_id_list);
        Assert.Equal(9UL, first.room_id);

        // Counts the UpdateFrame calls between one request and the next while the gap stays open.
        // The expected pauses add up to 41 calls, so the limit of 60 only stops the loop if
        // requests cease.
        var gaps = new List<int>();
        int since = 0;
        for (int frame = 0; frame < 60 && gaps.Count < 5; frame++)
        {
            _sent.Clear();
            _window.UpdateFrame();
            since++;
            if (_sent.Count == 0)
                continue;
            gaps.Add(since);
            since = 0;
        }

        Assert.Equal([7, 10, 1, 4, 19], gaps);
    }

    [Fact]
    public void Silence_asks_once_per_three_seconds_after_frames_flowed_and_offers_to_leave_after_ten()
    {
        string? asked = null;
        RelayDialogs.Show = (_, _, context, _) =>
            asked = context.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // More than three seconds pass, yet nothing is asked, because no frame has arrived in this
        // battle.
        _frameTime = 3.1f;
        _window.UpdateFrame();
        Assert.Empty(_sent);

        Deliver(1, 2);
        _window.UpdateFrame();
        var timeout = Assert.IsType<GetFrameListReq>(Assert.Single(_sent).Body);
        Assert.Equal(3u, timeout.start_frame_id);
        // One second after the first request is too soon for another, so the count stays at one.
        _frameTime = 1f;
        _window.UpdateFrame();
        Assert.Single(_sent);
        // Now 8 seconds have passed since the last request and 11.1 since the frames, so this one
        // update both asks again and shows the box.
        _frameTime = 7f;
        _window.UpdateFrame();
        Assert.Equal(2, _sent.Count);
        Assert.Equal("20191101", asked);
        RelayDialogs.Show = null;
    }

    [Fact]
    public void The_leave_box_is_taken_back_once_frames_come_again_and_can_come_after_a_new_silence()
    {
        var asked = new List<int>();
        var withdrawn = new List<int>();
        RelayDialogs.Show = (_, _, context, _) => asked.Add(context);
        RelayDialogs.Withdraw = withdrawn.Add;
        try
        {
            Deliver(1, 2);
            _frameTime = 11f;
            _window.UpdateFrame();
            Assert.True(_window.IsNoResponseUiShow);
            // The box must go as soon as frame 3 is handled, without waiting for an UpdateFrame.
            _frameTime = 0.1f;
            Deliver(3, 3);
            Assert.False(_window.IsNoResponseUiShow);
            Assert.Equal([20191101], withdrawn);
            // More frames take nothing back twice.
            Deliver(4, 4);
            Assert.Single(withdrawn);

            _frameTime = 11f;
            _window.UpdateFrame();
            Assert.Equal([20191101, 20191101], asked);
        }
        finally
        {
            RelayDialogs.Show = null;
            RelayDialogs.Withdraw = null;
        }
    }

    [Fact]
    public void Reset_clears_the_silence_so_the_next_battle_opens_without_the_leave_box()
    {
        // The silence timers run on through an offline battle, where nobody expects frames.
        _clock.StartSynchr(false, false);
        _frameTime = 11f;
        _window.UpdateFrame();
        // Without this the 11 seconds gathered offline would carry over, and the 0.1 second update
        // below would be enough to show the box.
        _window.Reset();
        _clock.StartSynchr(false, true);
        bool shown = false;
        RelayDialogs.Show = (_, _, _, _) => shown = true;
        _frameTime = 0.1f;
        _window.UpdateFrame();
        Assert.False(shown);
        RelayDialogs.Show = null;
    }

    [Fact]
    public void A_leave_box_left_unanswered_by_the_last_battle_does_not_silence_the_next()
    {
        int shown = 0;
        RelayDialogs.Show = (_, _, _, _) => shown++;
        Deliver(1, 2);
        _frameTime = 11f;
        _window.UpdateFrame();
        // The first box is still unanswered here. Reset has to forget it as well as the frame
        // position, so that frames 1 and 2 are accepted again and a second box can be shown.
        _window.Reset();
        Deliver(1, 2);
        _window.UpdateFrame();
        RelayDialogs.Show = null;
        Assert.Equal(2, shown);
    }

    [Fact]
    public void No_leave_box_stands_over_the_give_up_question()
    {
        Deliver(1, 2);
        bool shown = false;
        RelayDialogs.Show = (_, _, _, _) => shown = true;
        _askingToGiveUp = true;
        try
        {
            _frameTime = 11f;
            _window.UpdateFrame();
            Assert.False(shown);
            // The silence is kept while the question is up, so once it closes a further 0.1 second
            // is enough to bring the box.
            _askingToGiveUp = false;
            _frameTime = 0.1f;
            _window.UpdateFrame();
            Assert.True(shown);
        }
        finally
        {
            RelayDialogs.Show = null;
        }
    }

    [Fact]
    public void The_window_wraps_at_900_and_a_frame_beyond_it_starts_a_recovery()
    {
        Deliver(1, 899);
        Assert.Equal(900u, _window.BegFrqNo);
        Deliver(900, 950);
        Assert.Equal(951u, _window.BegFrqNo);
        // The window covers FRQ_WIN_LEN ids starting at 951, so this id is the first one past its
        // end. It is refused and starts a recovery, but the window does not move: 951 is still the
        // next frame accepted below.
        Assert.False(_window.HandleFrame(new Frame { frame_id = 951 + FrameNetWindow.FRQ_WIN_LEN }));
        Assert.Equal(1, _recoveries);
        Assert.True(_window.HandleFrame(new Frame { frame_id = 951 }));
    }

    [Fact]
    public void Inputs_become_commands_of_their_frame_and_local_ones_go_to_the_relay_with_a_sequence()
    {
        var frame = new Frame { frame_id = 1 };
        frame.input_list.Add(new FrameInput { player_id = 7, seq = 3, input_type = FrameInputType.STARTGAME });
        // An input type with no matching command is skipped without losing the rest of the frame,
        // so only STARTGAME is queued.
        frame.input_list.Add(new FrameInput { player_id = 7, seq = 4, input_type = (FrameInputType)99 });
        _window.HandleFrame(frame);
        Assert.Equal(1, _clock.QueuedCommandCount);

        _relayUp = true;
        var move = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        move.playerID = 7;
        move.cmdData.Degree = 50;
        // The same command object is sent twice, yet each request gets its own sequence number, 1
        // and then 2. Sending does not queue the move locally, so the queue count stays at 1.
        _window.SendGameCmd(move, true);
        _window.SendGameCmd(move, true);
        _relayUp = false;
        var sent = _sent.Select(m => Assert.IsType<FrameInputReq>(m.Body)).ToList();
        Assert.Equal([1u, 2u], sent.Select(s => s.input!.seq));
        Assert.All(sent, s => Assert.Equal(50, s.input!.move_direction!.degree));
        Assert.Equal(1, _clock.QueuedCommandCount);
    }

    [Fact]
    public void Silence_counts_only_once_the_clock_has_played_what_came_and_not_after_the_last_frame()
    {
        var asked = new List<int>();
        var withdrawn = new List<int>();
        RelayDialogs.Show = (_, _, context, _) => asked.Add(context);
        RelayDialogs.Withdraw = withdrawn.Add;
        try
        {
            // A busy machine: the frames came, and the clock is far behind them.
            Deliver(1, 600, played: 100);
            // Five updates of 11 seconds pass while the clock still has frames to play, and none
            // of that time may count as silence.
            _frameTime = 11f;
            for (uint played = 100; played < 600; played += 100)
            {
                _clock.CurFrameNum = played;
                _window.UpdateFrame();
            }

            Assert.Empty(_sent);
            Assert.Empty(asked);
            Assert.False(_window.IsWaitingUiShow);

            // Played out, and the relay is silent: now it is a silence.
            _clock.CurFrameNum = 600;
            // The timers start from zero here: 3.1 seconds bring the request for frame 601, and 7
            // more make 10.1, past the ten that bring the box.
            _frameTime = 3.1f;
            _window.UpdateFrame();
            Assert.Equal(601u, Assert.IsType<GetFrameListReq>(Assert.Single(_sent).Body).start_frame_id);
            _frameTime = 7f;
            _window.UpdateFrame();
            Assert.Equal([FrameNetWindow.NoResponseBoxContext], asked);

            // After the battle's last frame nothing more is owed: the box goes, and no ask or box comes again,
            // however long the clock takes to get there or the end screens stand.
            _sent.Clear();
            // The clock is held at 600 to show that the box goes when the last frame arrives, not
            // when it is played.
            Deliver(601, LastFrame, played: 600);
            Assert.Equal([FrameNetWindow.NoResponseBoxContext], withdrawn);
            _clock.CurFrameNum = LastFrame;
            for (int frame = 0; frame < 5; frame++)
                _window.UpdateFrame();
            Assert.Empty(_sent);
            Assert.Single(asked);
        }
        finally
        {
            RelayDialogs.Show = null;
            RelayDialogs.Withdraw = null;
        }
    }

    [Fact]
    public void The_end_of_the_battle_takes_back_the_leave_box_and_the_connecting_alert()
    {
        var withdrawn = new List<int>();
        RelayDialogs.Show = (_, _, _, _) => { };
        RelayDialogs.Withdraw = withdrawn.Add;
        try
        {
            Deliver(1, 2);
            _frameTime = 11f;
            _window.UpdateFrame();
            Assert.True(_window.IsNoResponseUiShow && _window.IsWaitingUiShow);
            // Ends both notices with no new frame arriving, unlike the other tests, where frames
            // take the box back.
            _window.EndWaiting();
            Assert.False(_window.IsNoResponseUiShow || _window.IsWaitingUiShow);
            Assert.Equal([FrameNetWindow.NoResponseBoxContext], withdrawn);
        }
        finally
        {
            RelayDialogs.Show = null;
            RelayDialogs.Withdraw = null;
        }
    }

    /// <summary>Frames arrive in one rendered frame; the clock has played them up to <paramref name="played"/>, or
    /// all of them.</summary>
    private void Deliver(uint from, uint to, uint? played = null)
    {
        // Raised once per call, so the whole batch counts as arriving in a single rendered frame.
        _renderedFrame++;
        for (uint id = from; id <= to; id++)
            _window.HandleFrame(new Frame { frame_id = id });
        // The window counts silence only once the clock has caught up, so by default the clock is
        // moved to the last frame it received; passing played leaves it behind.
        _clock.CurFrameNum = played ?? _clock.SvrFrameNum;
    }
}
