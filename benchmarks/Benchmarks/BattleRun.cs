using System.Diagnostics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Resources;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Benchmarks;

/// <summary>
/// A battle of ten bots on the shipped city with its walkers, poison and boxes, without a window: set up as the
/// lobby sets one up and ticked one relay frame at a time, each tick timed and its allocations counted. A run can
/// also start every crowd with followers, to see how the tick grows with the number of actors.
/// </summary>
internal sealed class BattleRun
{
    public const int Leaders = 10;
    public const uint FullBattle = 2727;

    private static bool s_prepared;

    private readonly uint _seed;
    private readonly GameType _type;
    private GameManager? _driver;
    private SceneObject? _level;

    public BattleRun(uint seed, GameType type)
    {
        (_seed, _type) = (seed, type);
    }

    /// <summary>Ticks run so far, with the milliseconds and bytes of each.</summary>
    public List<double> TickMilliseconds { get; } = [];

    /// <summary>Bytes allocated by the ticks from <see cref="CountBytesFromTick"/> on.</summary>
    public long BytesAllocated { get; private set; }

    public int CountBytesFromTick { get; init; }

    /// <summary>Forgets the ticks and bytes so far: what follows is measured afresh.</summary>
    public void ResetCounts()
    {
        TickMilliseconds.Clear();
        BytesAllocated = 0;
    }

    public int MostActors { get; private set; }

    public bool Ended => _driver?.IsGameEnd ?? true;

    /// <summary>The actors alive now: leaders, their followers and the walkers.</summary>
    public static int Actors()
    {
        int actors = NPCManager.instance.NpcList.Count;
        foreach (Player leader in PlayerManager.instance.PlayersList)
            actors += 1 + leader.GetFollowCount();
        return actors;
    }

    public void Start(uint lastFrame = FullBattle)
    {
        Prepare();
        var room = new BenchRoom(lastFrame);
        for (ulong uid = 1; uid <= Leaders; uid++)
            room.Add(uid, _type == GameType.Double ? (uid + 1) / 2 : uid, (int)(1 + uid % 9));
        BattleServices.Room = room;
        BattleWorld.Install();
        CityBotWorld.Install();
        ActorPool.ModelSource = new BareModels();
        GameManager.InBattleState = () => true;
        GameManager.s_gameType = _type;
        Charactor.ResetUniqueId();
        FrameRandom.SetBeginSeed(_seed);
        FrameSynchr.instance.StartSynchr(false, true);
        _level = new SceneObject("Level");
        _driver = _level.AddComponent<GameManager>();
        _driver.CreateMap();
        if (!_driver.InitBattleWorld())
            throw new InvalidOperationException("the city could not be placed");
        _driver.StartGame();
    }

    /// <summary>Gives every leader this many followers at once, as a crowd of that size would have.</summary>
    public static void Crowd(int followersEach)
    {
        foreach (Player leader in PlayerManager.instance.PlayersList)
            Player.AddFollower(leader, followersEach);
    }

    /// <summary>Gives the first leader this many followers at once: one big crowd.</summary>
    public static void CrowdOne(int followers) => Player.AddFollower(PlayerManager.instance.PlayersList[0], followers);

    /// <summary>Runs up to <paramref name="ticks"/> ticks, or until the battle ends.</summary>
    public void Run(int ticks)
    {
        FrameSynchr clock = FrameSynchr.instance;
        var watch = new Stopwatch();
        for (int i = 0; i < ticks && !Ended; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            clock.SetKeyFrameIndex(clock.CurFrameNum + 1);
            clock.UpdateFrame();
            watch.Stop();
            if (TickMilliseconds.Count >= CountBytesFromTick)
                BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            TickMilliseconds.Add(watch.Elapsed.TotalMilliseconds);
            MostActors = Math.Max(MostActors, Actors());
            // The game draws frames between its ticks: the components a tick woke start there, and the pools
            // tidy up. Those frames are not part of the tick's figures.
            EngineHost.Current!.RunFrame();
        }
    }

    public void Stop()
    {
        if (_level is not null)
            EngineObject.DestroyImmediate(_level);
        (_level, _driver) = (null, null);
        MgrBaseManager.GameOverDestroy();
        FrameSynchr.instance.ResetSynchr();
    }

    private static void Prepare()
    {
        if (s_prepared)
            return;
        _ = new EngineHost(new WindowlessPlatform(0.066));
        EngineLog.Sink = static (kind, message) =>
        {
            if (kind == LogKind.Error)
                Console.Error.WriteLine("bench: " + message);
        };
        if (!Resources.MountPackage(FileManager.PackagePath))
            throw new InvalidOperationException($"no game package at {FileManager.PackagePath}");
        DataConfigMgr.Instance.LoadConfig(false);
        s_prepared = true;
    }

    private sealed class BenchRoom(uint maxFrameId) : IBattleRoom
    {
        private readonly List<RoomPlayer> _players = [];

        public IReadOnlyList<RoomPlayer> RoomPlayerList => _players;
        public ulong LocalPlayerId => 0;
        public ulong LocalPlayerTeamId => 0;
        public uint MaxFrameId => maxFrameId;
        public int LowAiLevel => 0;
        public int HighAiLevel => 4;

        public void Add(ulong uid, ulong team, int avatar) =>
            _players.Add(new RoomPlayer { uid = uid, teamid = team, is_ai = true, nick = "b" + uid, avatar_id = avatar });

        public int GetTeamIndex(ulong teamId)
        {
            var teams = _players.Select(p => p.teamid).Distinct().ToList();
            int index = teams.IndexOf(teamId);
            return index < 0 ? teams.Count : index;
        }

        public RoomPlayer? GetRoomPlayer(ulong uid) => _players.FirstOrDefault(p => p.uid == uid);

        public void SendDeadReportReq(PlayerReportInfo report)
        {
        }

        public void SendTimeOutReportReq(List<PlayerReportInfo> reports)
        {
        }

        public void SendBattleEndReport(BattleReportInfo report)
        {
        }
    }

    /// <summary>Figures without meshes: the logic needs only objects to hang its actors on.</summary>
    private sealed class BareModels : IActorModelSource
    {
        private readonly Dictionary<int, SceneObject> _templates = [];

        public bool HasAvatar(int resid) => true;

        public SceneObject? LoadModel(int resid, bool lod)
        {
            if (!_templates.TryGetValue(resid, out SceneObject? template))
                _templates[resid] = template = Template.Create("figure_" + resid);
            return template;
        }

        public SceneObject? LoadShadow() => null;
    }
}
