/*
 * Checks how joystick drags turn into move commands. A stick double is handed over through the
 * static JoystickFactory, and SentCommands replaces the frame window and keeps the offset of what
 * is sent. Sample runs the timers once, which makes GameInput read the stick. The factory must be
 * set before a test first reads GameInput.instance, and Dispose undoes the static overrides.
 */
using System.Numerics;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Tests.Battle;

public sealed class GameInputTests : BattleFixture
{
    private readonly StickDouble _stick = new();
    private readonly SentCommands _sent = new();
    private readonly IDisposable _clock;
    private readonly IDisposable _frames;

    public GameInputTests()
    {
        Clock.StartSynchr(true, false);
        _clock = BattleContext.Use(BattleContext.Current with { Window = _sent });
        // A fixed frame time keeps the timers independent of the machine's real speed.
        _frames = FrameClock.Use(FrameClock.Current with { FrameTime = () => 0.033f });
        GameInput.JoystickFactory = () => _stick;
    }

    public override void Dispose()
    {
        GameInput.JoystickFactory = null;
        _clock.Dispose();
        _frames.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_first_sample_sends_a_stop_then_only_changed_offsets_go_out_in_whole_pixels()
    {
        var input = GameInput.instance;
        Sample();
        Assert.Equal([(0, 0)], _sent.Moves);

        // Two drags before one sample: only the last counts. 12.9 and -0.7 are cut towards zero,
        // giving (12, 0) and not (12, -1), and the next two samples find nothing new to send.
        _stick.Drag(new Vector2(3, 3));
        _stick.Drag(new Vector2(12.9f, -0.7f));
        Sample();
        Sample();
        Sample();
        Assert.Equal([(0, 0), (12, 0)], _sent.Moves);
        Assert.Equal((12, 0), input.LastDir);
    }

    [Fact]
    public void Presses_reach_every_listener_and_a_replay_sends_nothing()
    {
        int presses = 0;
        GameInput.instance.CallbackOnTouchDown.Add(() => presses++);
        _stick.Press();
        Assert.Equal(1, presses);

        // A replay's driver: the record it received is playing.
        Context = Context with { Record = new Replaying() };
        // No sample has run so far, so the list is still empty and anything in it at the end would
        // come from the replay.
        var replay = NewDriver();
        _stick.Drag(new Vector2(5, 5));
        Sample();
        Engine.Scene.EngineObject.DestroyImmediate(replay.Owner);
        Assert.Empty(_sent.Moves);
    }

    [Fact]
    public void Without_a_joystick_the_failure_is_logged_and_the_battle_end_lets_go_of_the_stick()
    {
        GameInput.JoystickFactory = () => null;
        _ = GameInput.instance;
        Assert.Contains(Logged, l => l.Message.Contains(GameInput.JoystickLoadFailed, StringComparison.Ordinal));
        // Ends the first GameInput, so that the next read of instance builds a new one with the
        // working factory.
        MgrBaseManager.GameOverDestroy();

        GameInput.JoystickFactory = () => _stick;
        _ = GameInput.instance;
        MgrBaseManager.GameOverDestroy();
        Assert.True(_stick.Destroyed);
        Assert.Equal(0, _stick.Listeners);
    }

    private static void Sample() => TimerManager.instance.Update();

    private sealed class SentCommands : IFrameWindow
    {
        public List<(int, int)> Moves { get; } = [];

        public void UpdateFrame()
        {
        }

        public bool SendGameCmd(IFrameCommand cmd, bool bMultiGame)
        {
            // A command of another type fails the cast, and with it the test.
            var move = (FrameCommand<MoveDirectionCommand>)cmd;
            Moves.Add((move.cmdData.Degree, move.cmdData.Para1));
            return true;
        }
    }

    private sealed class Replaying : IBattleRecord
    {
        public bool IsPlaying => true;

        public void WriteToFile()
        {
        }

        public void StopPlaying()
        {
        }
    }
}
