/*
 * Plays one client's view of a lockstep battle and writes down the logic state after every tick.
 * Run prepares the shared battle statics, seed and room, then Play builds the level and steps the
 * host while RelayFeed pushes the scripted commands into FrameSynchr. Each TickEnded calls Record,
 * which adds a TickState to States. Runs with other step lengths or local players can then be
 * compared tick by tick with FirstDifference. The battle state is static, so two battles must not
 * run at the same time.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// One client of a scripted relay battle: four humans and two bots on the test city. The relay's frames arrive by
/// real time, so a client of another frame rate takes them in other batches; every tick's state is written down.
/// </summary>
internal sealed class ScriptedBattle
{
    public const int Humans = 4;
    private const double FrameSeconds = 0.066;
    /// <summary>
    /// Each human gets a new direction once in this many relay frames.
    /// </summary>
    private const int DirectionPeriod = 30;
    private const int FrameLimit = 20000;

    private static readonly (int H, int V)[] Directions =
        [(100, 0), (70, 70), (0, 100), (-70, 70), (-100, 0), (-70, -70), (0, -100), (70, -70), (0, 0)];

    private readonly uint _seed;
    /// <summary>
    /// Which player this client is. InputsOf does not depend on it, so clients differ in their
    /// point of view but not in their input.
    /// </summary>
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

    /// <summary>What the relay carries for one frame: the same script on every client.</summary>
    public static IEnumerable<(ulong Uid, IFrameCommand Command)> InputsOf(uint frame)
    {
        for (ulong uid = 1; uid <= Humans; uid++)
        {
            if (frame == 1)
            {
                yield return (uid, FrameCommandFactory.CreateFrameCommand<StartGameCommand>());
            }

            // The uid term staggers the players: player 1 turns at frames 23, 53, 83 and player 4
            // at 2, 32, 62. At frame 23 player 1 takes entry 0 + 3, which is (-70, 70), and at
            // frame 53 the next one, (-100, 0). The last entry, (0, 0), is part of the cycle too.
            if ((frame + uid * 7) % DirectionPeriod == 0)
            {
                (int h, int v) = Directions[(int)((frame / DirectionPeriod + uid * 3) % (uint)Directions.Length)];
                FrameCommand<MoveDirectionCommand> move =
                    FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
                // The command carries the horizontal part in Degree and the vertical part in
                // Para1, whatever the first name suggests.
                move.cmdData.Degree = h;
                move.cmdData.Para1 = v;
                yield return (uid, move);
            }

            // Player 1 throws followers away at frames 11, 108, 205 and player 4 at 44, 141, so no
            // two players do it on the same frame.
            if (frame % 97 == uid * 11)
            {
                yield return (uid, FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>());
            }
        }
    }

    public void Run(double stepSeconds)
    {
        BattleFixture.ResetBattleStatics();
        var host = new EngineHost(new WindowlessPlatform(stepSeconds));
        var room = new TestRoom { LocalPlayerId = _localUid, MaxFrameId = (uint)_ticks + 10, HighAiLevel = 5 };
        // Players 1 to 4 are human, 5 and 6 are bots. In a team battle (uid + 1) / 2 puts 1 and 2
        // in team 1, 3 and 4 in team 2, and the bots in team 3; otherwise each player is a team
        // alone.
        for (ulong uid = 1; uid <= Humans + 2; uid++)
        {
            // Team battles pair the players up, so that the fallen come back beside their mates.
            ulong team = _type == GameType.Double ? (uid + 1) / 2 : uid;
            room.Add(uid, team, ai: uid > Humans);
        }

        var city = new TestCity(60, [new(-30, 0, -30), new(30, 0, 30), new(-30, 0, 30), new(30, 0, -30),
            new(0, 0, 40), new(0, 0, -40), new(40, 0, 0), new(-40, 0, 0)]).Block(-8, -8, 8, 8).Block(20, -50, 26, -20);
        BattleServices.Room = room;
        BattleServices.MapFactory = () => city;
        ActorPool.ModelSource = new BareModels();
        GameManager.InBattleState = () => true;
        GameManager.s_gameType = _type;
        Charactor.ResetUniqueId();
        // Clients that are to be compared need the same seed, and it has to be set before the
        // first tick draws a number.
        FrameRandom.SetBeginSeed(_seed);
        FrameSynchr.instance.StartSynchr(false, true);
        FrameSynchr.TickEnded += Record;
        try
        {
            Play(host);
        }
        finally
        {
            // The event is static and outlives this battle: left subscribed, Record would go on
            // adding the ticks of the next battle to States.
            FrameSynchr.TickEnded -= Record;
            BattleFixture.ResetBattleStatics();
        }
    }

    private void Play(EngineHost host)
    {
        var level = new SceneObject("Level");
        GameManager driver = level.AddComponent<GameManager>();
        // The followers are handed out in the callback, before StartGame, so the crowds are there
        // from the first tick. Humans 1 to 4 start with 13, 20, 27 and 34; the bots get none here.
        driver.LoadResAscy(() =>
        {
            for (ulong uid = 1; uid <= Humans; uid++)
            {
                Player.AddFollower(PlayerManager.instance.GetPlayerById(uid), 6 + 7 * (int)uid);
            }

            driver.StartGame();
        });
        var relay = new SceneObject("relay").AddComponent<RelayFeed>();
        relay.LastFrame = (uint)_ticks;
        // Ends when enough ticks are recorded or the battle is over. An early end leaves fewer
        // states than asked for, so callers can't count on _ticks entries.
        host.RunUntil(() => States.Count >= _ticks || driver.IsGameEnd, FrameLimit);
        EngineObject.DestroyImmediate(relay.Owner);
        EngineObject.DestroyImmediate(level);
    }

    private void Record(uint frame)
    {
        // Values are compared by position, so the order of the Add calls matters. The random
        // source goes first: when both a draw and a position differ, the report names the draw,
        // which is nearer to the cause.
        var state = new TickState(frame) { Ended = GameManager.IsGameEndNow };
        state.Add("random", "seed", FrameRandom.GetSeed());
        state.Add("random", "last", FrameRandom.LastRandomValue);
        state.Add("ids", "next", Charactor.NextId);
        foreach (Player p in PlayerManager.instance.PlayersList)
        {
            string who = "leader " + p.PlayerId;
            state.Add(who, "id", p.UniqueId);
            // Raw fixed-point values are kept, so a comparison is exact to the last bit with no
            // rounding.
            state.Add(who, "x", p.EndPos.x.RawValue);
            state.Add(who, "z", p.EndPos.z.RawValue);
            state.Add(who, "count", p.GetFollowCount());
            state.Add(who, "bodies", p.GetAllFollow().Count);
            state.Add(who, "kills", p.groupData.KillCount);
            state.Add(who, "dead", p.IsDead ? 1 : 0);
            state.Add(who, "comeback", p.ResurrectCD);
            foreach (Follower f in p.GetAllFollow())
            {
                string body = "follower " + f.UniqueId;
                state.Add(body, "x", f.EndPos.x.RawValue);
                state.Add(body, "z", f.EndPos.z.RawValue);
                state.Add(body, "speed", f.Speed.RawValue);
            }
        }

        States.Add(state);
    }

    /// <summary>The relay: frame n is out once n × 66 ms of real time have passed since the battle began.</summary>
    private sealed class RelayFeed : Component
    {
        /// <summary>
        /// Negative until the first frame on which the lockstep clock runs; the time spent loading
        /// before that does not count.
        /// </summary>
        private double _start = -1;
        private uint _delivered;

        public uint LastFrame { get; set; }

        protected override void OnFrame()
        {
            FrameSynchr clock = FrameSynchr.instance;
            if (!clock.IsRunning)
            {
                return;
            }

            if (_start < 0)
            {
                _start = Clock.RealTime;
            }

            // The + 1 makes frame 1 due at once; after 0.2 s, 0.2 / 0.066 gives 3, so frames up to
            // 4 are due. A slow client catches up with several frames in one pass, a fast one
            // often finds none.
            uint due = Math.Min(LastFrame, (uint)((Clock.RealTime - _start) / FrameSeconds) + 1);
            while (_delivered < due)
            {
                _delivered++;
                foreach ((ulong uid, IFrameCommand cmd) in InputsOf(_delivered))
                {
                    cmd.playerID = uid;
                    cmd.frameNum = _delivered;
                    clock.PushFrameCommand(cmd);
                }

                // Set after the frame's commands are pushed, so the clock has them before it
                // learns that the frame is in. Frames without commands are announced too, or the
                // battle would stand still between inputs.
                clock.SetKeyFrameIndex(_delivered);
            }
        }
    }
}

/// <summary>Every logic value of one tick, by actor and field, in a fixed order.</summary>
internal sealed class TickState(uint frame)
{
    public uint Frame { get; } = frame;

    /// <summary>This tick ended the battle for its client, which then skips the reseed of the random source.</summary>
    public bool Ended { get; init; }

    public List<(string Actor, string Field, long Value)> Values { get; } = [];

    public void Add(string actor, string field, long value) => Values.Add((actor, field, value));

    /// <summary>The first difference, named by tick, actor and field; none when both agree.</summary>
    public string? FirstDifference(TickState other)
    {
        // Only the values are compared, not Frame or Ended, so the caller has to pair up the right
        // ticks.
        int n = Math.Min(Values.Count, other.Values.Count);
        for (int i = 0; i < n; i++)
        {
            (string actor, string field, long mine) = Values[i];
            (string otherActor, string otherField, long theirs) = other.Values[i];
            if (actor != otherActor || field != otherField || mine != theirs)
            {
                return $"tick {Frame}: {actor} {field} = {mine}, but {otherActor} {otherField} = {theirs}";
            }
        }

        // Reached only when the shared part agrees. With six leaders and no followers a tick holds
        // 3 + 6 × 8 = 51 values; one more follower at the end of the list gives "51 values against
        // 54".
        return Values.Count == other.Values.Count
            ? null
            : $"tick {Frame}: {Values.Count} values against {other.Values.Count}";
    }
}
