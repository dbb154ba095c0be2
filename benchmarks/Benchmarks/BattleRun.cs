using System.Diagnostics;
using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;

namespace Throngburg.Benchmarks;

/// <summary>
/// A battle of ten bots on the shipped city with its walkers, poison and boxes, without a window: the kit's client
/// of the room, which joins by the room's LOAD, is set up at once and ticked one relay frame at a time through the
/// frame window, each tick timed and its allocations counted. The kit's watch over the rendered frames rides along
/// only when asked, so that a tick's figures are the battle's own. A run can also start every crowd with followers,
/// to see how the tick grows with the number of actors.
/// </summary>
internal sealed class BattleRun
{
    public const int Leaders = 10;
    public const uint FullBattle = HeadlessBattle.FullBattle;
    private const ulong RoomId = 1;

    private static bool s_prepared;

    private readonly uint _seed;
    private readonly GameType _type;
    private KitClient? _client;

    public BattleRun(uint seed, GameType type)
    {
        (_seed, _type) = (seed, type);
    }

    /// <summary>Whether the kit's watch holds the rendered frames between ticks to reading the battle state.</summary>
    public bool WatchesFrames { get; init; }

    /// <summary>Ticks run so far, with the milliseconds and bytes of each.</summary>
    public List<double> TickMilliseconds { get; } = [];

    /// <summary>The same ticks' time on the core of the thread that ran them (see <see cref="ThreadClock"/>).</summary>
    public List<double> TickCpuMilliseconds { get; } = [];

    /// <summary>Bytes allocated by the ticks from <see cref="CountBytesFromTick"/> on.</summary>
    public long BytesAllocated { get; private set; }

    /// <summary>The rendered frames between the ticks, in milliseconds: the kit's watch does half its work there.
    /// </summary>
    public List<double> FrameMilliseconds { get; } = [];

    /// <summary>Bytes allocated by the frames after the ticks from <see cref="CountBytesFromTick"/> on.</summary>
    public long FrameBytesAllocated { get; private set; }

    public int CountBytesFromTick { get; init; }

    /// <summary>Forgets the ticks and bytes so far: what follows is measured afresh.</summary>
    public void ResetCounts()
    {
        TickMilliseconds.Clear();
        TickCpuMilliseconds.Clear();
        FrameMilliseconds.Clear();
        (BytesAllocated, FrameBytesAllocated) = (0, 0);
    }

    public int MostActors { get; private set; }

    public bool Ended => _client?.Ended ?? true;

    /// <summary>The actors alive now: leaders, their followers and the walkers.</summary>
    public static int Actors()
    {
        int actors = NPCManager.instance.NpcList.Count;
        foreach (var leader in PlayerManager.instance.PlayersList)
            actors += 1 + leader.GetFollowCount();
        return actors;
    }

    public void Start(uint lastFrame = FullBattle)
    {
        Prepare();
        var room = new KitRoom { MaxFrameId = lastFrame, HighAiLevel = 4 };
        room.Fill(Leaders, _type, ai: _ => true, avatar: uid => (int)(1 + uid % 9));
        var load = room.Load(_seed);
        _client = new KitClient(RoomId, load, KitClient.ModeOf(_type)) { WatchesFrames = WatchesFrames }.Join();
        _client.SetUp();
    }

    /// <summary>The close pairs of followers every crowd's separation has counted so far.</summary>
    public static long CountedPairs()
    {
        long pairs = 0;
        foreach (var leader in PlayerManager.instance.PlayersList)
            pairs += leader.CountedNeighbourPairs;
        return pairs;
    }

    /// <summary>Gives every leader this many followers at once, as a crowd of that size would have.</summary>
    public static void Crowd(int followersEach)
    {
        foreach (var leader in PlayerManager.instance.PlayersList)
            Player.AddFollower(leader, followersEach);
    }

    /// <summary>Gives the first leader this many followers at once: one big crowd.</summary>
    public static void CrowdOne(int followers) => Player.AddFollower(PlayerManager.instance.PlayersList[0], followers);

    /// <summary>Runs up to <paramref name="ticks"/> ticks, or until the battle ends.</summary>
    public void Run(int ticks)
    {
        var watch = new Stopwatch();
        for (int i = 0; i < ticks && !Ended; i++)
        {
            // The relay's frame comes before the tick's clock starts: building it is the relay's work.
            var frame = KitClient.FrameOf(FrameSynchr.instance.CurFrameNum + 1, []);
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadClock.Milliseconds();
            watch.Restart();
            _client!.Tick(frame);
            watch.Stop();
            // The bytes are read before the figures go into their lists: a list that grows is the bench's, not the
            // tick's.
            long tickBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            TickCpuMilliseconds.Add(ThreadClock.Milliseconds() - cpu);
            bool counted = TickMilliseconds.Count >= CountBytesFromTick;
            if (counted)
                BytesAllocated += tickBytes;
            TickMilliseconds.Add(watch.Elapsed.TotalMilliseconds);
            MostActors = Math.Max(MostActors, Actors());
            // The game draws frames between its ticks: the components a tick woke start there, and the pools
            // tidy up. Those frames are not part of the tick's figures, but have their own.
            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            EngineHost.Current!.RunFrame();
            watch.Stop();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            FrameMilliseconds.Add(watch.Elapsed.TotalMilliseconds);
            if (counted)
                FrameBytesAllocated += frameBytes;
        }
    }

    public void Stop()
    {
        _client?.Dispose();
        _client = null;
        HeadlessBattle.ForgetBattles();
    }

    private static void Prepare()
    {
        if (s_prepared)
            return;
        KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        EngineLog.Sink = static (kind, message) =>
        {
            if (kind == LogKind.Error)
                Console.Error.WriteLine("bench: " + message);
        };
        ShippedContent.Load();
        s_prepared = true;
    }
}
