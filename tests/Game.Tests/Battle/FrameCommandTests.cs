/*
 * Checks how player inputs become commands and what those commands do in a running multi-frame
 * battle. The constructor builds a battle of three leaders, the third a bot, and starts it before
 * it listens for UI events. Tests build input records, which Deliver turns into commands and
 * queues on Clock; Tick then advances the battle. The event bus is static, so Dispose has to
 * detach the handler before the next test runs.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Battle;

public sealed class FrameCommandTests : BattleFixture
{
    private readonly List<BattleUIEvent> _events = [];

    public FrameCommandTests()
    {
        Room.Add(1, 1).Add(2, 2).Add(3, 3, ai: true);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0)), multiFrame: true);
        Driver!.StartGame();
        // Attached after StartGame, so events raised by the battle's own start are not in the
        // list.
        BattleEventBus.Raised += Record;
    }

    public override void Dispose()
    {
        BattleEventBus.Raised -= Record;
        base.Dispose();
    }

    [Fact]
    public void The_registry_has_a_slot_per_input_type_and_ignores_unknown_types()
    {
        // With four slots, 4 is the first index past the end and -1 lies before the start, while 0
        // is in range and must still give null.
        Assert.Equal(4, FrameCommandFactory.CreatorCount);
        foreach (int type in new[] { -1, 0, 4, 9 })
        {
            Assert.Null(FrameCommandFactory.CreateFrameCommand(new FrameInput { input_type = (FrameInputType)type }));
        }
    }

    [Fact]
    public void A_move_goes_out_as_its_record_and_comes_back_as_the_same_command()
    {
        var cmd = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        cmd.cmdData.Degree = 12;
        cmd.cmdData.Para1 = -7;
        var record = FrameCommandFactory.CreateCommandPKG(cmd);
        Assert.True(cmd.TransProtocol(record));
        Assert.Equal(FrameInputType.PLAYERMOVEDIRECTION, record.input_type);

        // The cast holds only if the factory picks the command type from input_type; both numbers,
        // the negative one included, must survive the trip.
        var back = (FrameCommand<MoveDirectionCommand>)FrameCommandFactory.CreateFrameCommand(record)!;
        Assert.Equal((12, -7), (back.cmdData.Degree, back.cmdData.Para1));
        Assert.Null(FrameCommandFactory.CreateCommandPKG(
            FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>()).move_direction);
    }

    [Fact]
    public void A_move_without_its_direction_record_is_ignored_rather_than_taken_for_a_stop()
    {
        Deliver(1, Move(1, 3, 4));
        Tick();
        Assert.True(Leader(1).Moving);

        // The type says move but move_direction is null. Read as (0, 0) it would be a stop, so
        // Moving and the x of 3 from the first move must both still hold.
        Deliver(2, new FrameInput { player_id = 1, input_type = FrameInputType.PLAYERMOVEDIRECTION });
        Tick();
        Assert.True(Leader(1).Moving);
        Assert.Equal(3, Leader(1).ForwardLookAt.x.AsInt());
    }

    [Fact]
    public void Inputs_of_one_frame_run_in_list_order_and_moves_from_bots_or_strangers_change_nothing()
    {
        GiveFollowers(Leader(2), 4);
        // The order matters: the start sets leader 2 running before its move, and the throw-away
        // then leaves a follow count of 2. Leader 3 is a bot and 77 is in no room, so their moves
        // must have no effect.
        Deliver(1,
            new FrameInput { player_id = 2, input_type = FrameInputType.STARTGAME },
            Move(2, 1, 0),
            new FrameInput { player_id = 2, input_type = FrameInputType.THROWAWAYFOLLOW },
            Move(3, 1, 0),
            Move(77, 1, 0));
        Tick();

        var human = Leader(2);
        Assert.True(human.IsRun());
        Assert.True(human.Moving);
        Assert.Equal(2, human.GetFollowCount());
        Assert.False(Leader(3).Moving);
    }

    [Fact]
    public void Only_the_local_players_start_raises_its_event_and_already_when_queued()
    {
        Deliver(1, new FrameInput { player_id = 2, input_type = FrameInputType.STARTGAME });
        Assert.DoesNotContain(BattleUIEvent.OnMySelfStartGame, _events);
        Deliver(1, new FrameInput { player_id = 1, input_type = FrameInputType.STARTGAME });
        // The event is there before any Tick, so pushing the command raises it, while IsRun turns
        // true only once the frame is run.
        Assert.Contains(BattleUIEvent.OnMySelfStartGame, _events);
        Assert.False(Leader(1).IsRun());
        Tick();
        Assert.True(Leader(1).IsRun());
    }

    [Fact]
    public void Offline_a_sent_command_is_a_copy_numbered_and_stamped_and_a_stopped_clock_drops_it()
    {
        Clock.SwitchSynchrLocal();
        var cmd = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        cmd.cmdData.Degree = 5;
        cmd.Send();
        // Changed after Send on purpose: the queued copy must still carry 5, and the number is
        // given to the copy, so the sender's cmdId stays 0.
        cmd.cmdData.Degree = -5;
        Assert.Equal(0u, cmd.cmdId);
        Assert.Equal(1, Clock.QueuedCommandCount);

        Tick();
        Assert.Equal(5, Leader(1).ForwardLookAt.x.AsInt());

        Clock.SetSynchrRunning(false);
        cmd.Send();
        Assert.Equal(0, Clock.QueuedCommandCount);
    }

    /// <summary>
    /// Despite its name, degree carries the x part of the offset and not an angle; para1 carries
    /// the other part.
    /// </summary>
    private static FrameInput Move(ulong uid, int h, int v) => new()
    {
        player_id = uid,
        input_type = FrameInputType.PLAYERMOVEDIRECTION,
        move_direction = new FrameMoveDirection { degree = h, para1 = v },
    };

    /// <summary>
    /// The frame argument is an offset from the clock's current frame, not an absolute number.
    /// Inputs for which the factory gives null are skipped, and the rest are pushed in argument
    /// order under one frame number.
    /// </summary>
    private void Deliver(uint frame, params FrameInput[] inputs)
    {
        foreach (var input in inputs)
        {
            var cmd = FrameCommandFactory.CreateFrameCommand(input);
            if (cmd is null)
            {
                continue;
            }

            cmd.playerID = input.player_id;
            cmd.frameNum = Clock.CurFrameNum + frame;
            Clock.PushFrameCommand(cmd);
        }
    }

    private void Record(BattleUIEvent id, BattleEventParams args) => _events.Add(id);
}
