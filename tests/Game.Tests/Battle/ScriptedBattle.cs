using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// One client of a scripted relay battle: four humans and two bots on the test city. The relay's frames arrive by
/// real time, so a client of another frame rate takes them in other batches; every tick's state is written down.
/// </summary>
internal sealed class ScriptedBattle
{
    public const int Humans = 4;
    private const int DirectionPeriod = 30;
    private const int FrameLimit = 20000;

    private static readonly (int H, int V)[] s_directions =
        [(100, 0), (70, 70), (0, 100), (-70, 70), (-100, 0), (-70, -70), (0, -100), (70, -70), (0, 0)];

    private readonly uint _seed;
    private readonly ulong _localUid;
    private readonly int _ticks;
    private readonly GameType _type;

    public ScriptedBattle(uint seed, ulong localUid, int ticks, GameType type)
    {
        _seed = seed;
        _localUid = localUid;
        _ticks = ticks;
        _type = type;
    }

    public List<TickState> States { get; } = [];

    /// <summary>The index of the tick that ended the battle for this client, which then skips the reseed of the
    /// random source; none while it runs.</summary>
    public int? EndedAt { get; private set; }

    /// <summary>What the relay carries for one frame: the same script on every client.</summary>
    public static IEnumerable<(ulong Uid, IFrameCommand Command)> InputsOf(uint frame)
    {
        for (ulong uid = 1; uid <= Humans; uid++)
        {
            if (frame == 1)
            {
                yield return (uid, FrameCommandFactory.CreateFrameCommand<StartGameCommand>());
            }

            if ((frame + uid * 7) % DirectionPeriod == 0)
            {
                (int h, int v) = s_directions[(int)((frame / DirectionPeriod + uid * 3) % (uint)s_directions.Length)];
                var move =
                    FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
                move.cmdData.Degree = h;
                move.cmdData.Para1 = v;
                yield return (uid, move);
            }

            if (frame % 97 == uid * 11)
            {
                yield return (uid, FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>());
            }
        }
    }

    public void Run(double stepSeconds)
    {
        HeadlessBattle.ForgetBattles();
        var host = KitHost.Start(stepSeconds);
        var room = new KitRoom { LocalPlayerId = _localUid, MaxFrameId = (uint)_ticks + 10, HighAiLevel = 5 };
        room.Fill(Humans + 2, _type, ai: uid => uid > Humans);
        var city = TestCity.Scripted();
        var battle = new HeadlessBattle(_seed, _type, room, Record)
        {
            Inputs = InputsOf,
            World = context => context with { MapFactory = () => city },
        };
        try
        {
            battle.Install();
            var driver = battle.Load(() =>
            {
                for (ulong uid = 1; uid <= Humans; uid++)
                {
                    Player.AddFollower(PlayerManager.instance.GetPlayerById(uid), 6 + 7 * (int)uid);
                }
            });
            battle.StartRelay(byRealTime: true, lastFrame: (uint)_ticks);
            host.RunUntil(() => States.Count >= _ticks || driver.IsGameEnd, FrameLimit);
        }
        finally
        {
            battle.Dispose();
            HeadlessBattle.ForgetBattles();
        }
    }

    private void Record(uint frame)
    {
        if (GameManager.IsGameEndNow)
        {
            EndedAt ??= States.Count;
        }

        States.Add(BattleLogicState.Take((int)frame));
    }
}
