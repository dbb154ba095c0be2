using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// An offline battle of ten bots on the real city, from the built package: its map, walkers, poison and the bots'
/// own tuning. Each tick takes the one battle state and watches for bots that want to move but do not.
/// </summary>
internal sealed class BotBattle
{
    public const int Leaders = 10;
    private const int FrameLimit = 40000;

    private readonly uint _seed;
    private readonly int _ticks;
    private readonly GameType _type;
    private const int PinWindow = 30;
    private readonly Dictionary<ulong, (long X, long Z, int Run)> _still = [];
    private readonly Dictionary<ulong, (Throngburg.Game.Lockstep.FixedMath.LfVector From, int Wanting)> _window = [];
    private readonly BattleLogicState _state = new();
    private readonly List<StateEntry> _entries = [];
    private readonly StateWriter _writer;

    public BotBattle(uint seed, int ticks, GameType type = GameType.Single)
    {
        _seed = seed;
        _ticks = ticks;
        _type = type;
        _writer = new StateWriter(_entries);
    }

    /// <summary>The battle's state after every tick, by its hash.</summary>
    public List<TickState> States { get; } = [];

    /// <summary>The record's fold of every tick's state (see <see cref="RecordedFold"/>).</summary>
    public ulong RecordedHash { get; private set; } = RecordedFold.Start;

    /// <summary>Followers handed to the first leader at once on the first tick, to grow one big crowd.</summary>
    public int BigCrowd { get; init; }

    /// <summary>Whether the record's fold also takes where every follower of the first leader stands.</summary>
    public bool RecordFollowers { get; init; }

    /// <summary>The longest run of ticks a bot wanted to move and stayed on the same spot.</summary>
    public int LongestStuck { get; private set; }

    /// <summary>Ticks, summed over bots, on which a bot wanted to move and did not.</summary>
    public int StuckTicks { get; private set; }

    public int MovingTicks { get; private set; }

    /// <summary>Windows of two seconds in which a bot wanted to move all along and got less than a unit away.</summary>
    public int PinnedWindows { get; private set; }

    /// <summary>The most such windows in a row for one bot.</summary>
    public int LongestPinned { get; private set; }

    private readonly Dictionary<ulong, int> _pinnedRun = [];

    /// <summary>Bot ticks spent in each state kind.</summary>
    public int[] StateTicks { get; } = new int[5];

    public uint LastFrame { get; private set; }

    public int BiggestCrowd { get; private set; }

    public int FinalBiggestCrowd { get; private set; }

    public int Survivors { get; private set; }

    public void Run()
    {
        HeadlessBattle.ForgetBattles();
        ShippedContent.Load();
        var host = KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        var room = new KitRoom { LocalPlayerId = 0, MaxFrameId = (uint)_ticks, LowAiLevel = 0, HighAiLevel = 4 };
        room.Fill(Leaders, _type, ai: _ => true);
        var battle = new HeadlessBattle(_seed, _type, room, Record);
        try
        {
            battle.Install();
            var driver = battle.Load();
            battle.StartRelay(byRealTime: false);
            host.RunUntil(() => States.Count >= _ticks || driver.IsGameEnd, FrameLimit);
        }
        finally
        {
            battle.Dispose();
            HeadlessBattle.ForgetBattles();

            // The engine clock is shared: leave it as a fresh host does, not on the battle's last 66 ms frame.
            KitHost.Start();
        }
    }

    private void Record(uint frame)
    {
        LastFrame = frame;
        long seed = FrameRandom.GetSeed();
        if (frame == 1 && BigCrowd > 0)
        {
            Player.AddFollower(PlayerManager.instance.PlayersList[0], BigCrowd);
        }

        _writer.Restart();
        _state.WriteState(_writer);
        States.Add(new TickState((int)frame, _writer.Hash, null));
        RecordedHash = RecordedFold.Fold(RecordedHash, frame, seed, _entries, RecordFollowers);
        int biggest = 0;
        int alive = 0;
        foreach (var p in PlayerManager.instance.PlayersList)
        {
            if (p is AiPlayer bot)
            {
                Watch(bot);
            }

            biggest = Math.Max(biggest, p.IsDead ? 0 : p.GetFollowCount());
            alive += p.IsDead ? 0 : 1;
        }

        BiggestCrowd = Math.Max(BiggestCrowd, biggest);
        FinalBiggestCrowd = biggest;
        Survivors = alive;
    }

    private void Watch(AiPlayer bot)
    {
        long x = bot.EndPos.x.RawValue;
        long z = bot.EndPos.z.RawValue;
        bool wants = !bot.IsDead && FrameSynchr.instance.CurFrameNum > AiPlayer.StartRunFrame &&
            bot.pathFindingAgent is PathFindingAgent agent && !agent.MoveFinished() &&
            agent.Velocity.sqrMagnitude2d > Throngburg.Game.Lockstep.FixedMath.FP.Zero;
        _still.TryGetValue(bot.PlayerId, out var last);
        int run = wants && last.X == x && last.Z == z ? last.Run + 1 : 0;
        if (wants)
        {
            MovingTicks++;
            StuckTicks += run > 0 ? 1 : 0;
        }

        LongestStuck = Math.Max(LongestStuck, run);
        _still[bot.PlayerId] = (x, z, run);
        if (!bot.IsDead)
        {
            StateTicks[bot.AiType]++;
        }

        _window.TryGetValue(bot.PlayerId, out var window);
        int wanting = window.Wanting + (wants ? 1 : 0);
        if (LastFrame % PinWindow == 0)
        {
            bool pinned = wanting == PinWindow &&
                (bot.EndPos - window.From).sqrMagnitude2d < Throngburg.Game.Lockstep.FixedMath.FP.One;
            int pinnedRun = pinned ? _pinnedRun.GetValueOrDefault(bot.PlayerId) + 1 : 0;
            _pinnedRun[bot.PlayerId] = pinnedRun;
            PinnedWindows += pinned ? 1 : 0;

            LongestPinned = Math.Max(LongestPinned, pinnedRun);

            _window[bot.PlayerId] = (bot.EndPos, 0);
            return;
        }

        _window[bot.PlayerId] = (window.From, wanting);
    }
}
