using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// An offline battle of ten bots on the real city, from the built package: its map, walkers, poison and the bots'
/// own tuning. Each tick writes down every leader's logic state and watches for bots that want to move but do not.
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

    public BotBattle(uint seed, int ticks, GameType type = GameType.Single)
    {
        _seed = seed;
        _ticks = ticks;
        _type = type;
    }

    public List<TickState> States { get; } = [];

    /// <summary>Followers handed to the first leader at once on the first tick, to grow one big crowd.</summary>
    public int BigCrowd { get; init; }

    /// <summary>Whether each tick also writes down where every follower of the first leader stands.</summary>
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
        var state = new TickState(frame) { Ended = GameManager.IsGameEndNow };
        state.Add("random", "seed", FrameRandom.GetSeed());
        if (frame == 1 && BigCrowd > 0)
        {
            Player.AddFollower(PlayerManager.instance.PlayersList[0], BigCrowd);
        }

        if (RecordFollowers)
        {
            RecordCrowd(state, PlayerManager.instance.PlayersList[0]);
        }

        int biggest = 0;
        int alive = 0;
        foreach (var p in PlayerManager.instance.PlayersList)
        {
            string who = "leader " + p.PlayerId;
            state.Add(who, "x", p.EndPos.x.RawValue);
            state.Add(who, "z", p.EndPos.z.RawValue);
            state.Add(who, "count", p.GetFollowCount());
            state.Add(who, "dead", p.IsDead ? 1 : 0);
            if (p is AiPlayer bot)
            {
                state.Add(who, "state", bot.AiType);
                Watch(bot);
            }

            biggest = Math.Max(biggest, p.IsDead ? 0 : p.GetFollowCount());
            alive += p.IsDead ? 0 : 1;
        }

        BiggestCrowd = Math.Max(BiggestCrowd, biggest);
        FinalBiggestCrowd = biggest;
        Survivors = alive;
        States.Add(state);
    }

    private static void RecordCrowd(TickState state, Player leader)
    {
        var crowd = leader.GetAllFollow();
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] is Follower follower)
            {
                state.Add("follower " + i, "x", follower.EndPos.x.RawValue);
                state.Add("follower " + i, "z", follower.EndPos.z.RawValue);
            }
        }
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
