using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit.Tests;

/// <summary>
/// The kit's one reset really resets: after whatever another battle left in the process, with nothing but the
/// kit's reset in between, a battle plays tick for tick as it did when it was the first, and so does a client of a
/// relay room, whose relay loses a frame and sends it again when the window asks, with the same messages to the
/// relay; and no body of another battle's figures is left. Each case leaves what one line of the reset is there for.
/// </summary>
[Collection(KitStatics.Name)]
public sealed class BattleResetTests : IDisposable
{
    private const uint Seed = 20240611;
    private const int Ticks = 600;
    private const int ClientTicks = 300;
    private const uint LostFrame = 40;
    private const int Leaders = 10;
    private const int RenderLimit = 5000;

    // The battles as the first of the process played them, before any case left anything behind.
    private static Played? s_first;

    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-reset-").FullName;

    public BattleResetTests()
    {
        KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        ShippedContent.Load();
    }

    public enum Leftover
    {
        AbandonedBattle,
        ClientHalfWay,
        RecoveryHalfWay,
        AbandonedReplay,
        OtherFigures,
    }

    public void Dispose()
    {
        HeadlessBattle.ForgetBattles();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    // A battle of the other mode given up half-way with a crowd of a hundred and never disposed, as a run that
    // threw leaves it: its driver, relay, listener and context still standing.
    [InlineData(Leftover.AbandonedBattle)]
    // A relay client that stopped half-way: its frame window waits for the frame after, and drops this one's.
    [InlineData(Leftover.ClientHalfWay)]
    // A relay client that asked for a recovery and never heard back: the next window would never ask for a gap.
    [InlineData(Leftover.RecoveryHalfWay)]
    // A replay left playing: its clock feeds the window, and the next relay battle counts as a replay.
    [InlineData(Leftover.AbandonedReplay)]
    // The pools of a battle on other figures: their idle bodies would stay in the process for good, a battle's more
    // with every room a warm referee replays.
    [InlineData(Leftover.OtherFigures)]
    public void A_battle_after_what_another_left_plays_as_the_first_did(Leftover leftover)
    {
        var first = s_first ??= PlayBoth();
        // Real battles, not parades: crowds grew, walkers walked, the lost frame was asked for again.
        Assert.True(first.Followers > 0 && first.Walkers > 0, $"{first.Followers} followers, {first.Walkers} walkers");
        Assert.True(first.ClientTicks.Count > LostFrame, $"the client played {first.ClientTicks.Count} ticks");
        Assert.Contains(first.ClientSent, sent => sent.StartsWith(nameof(GetFrameListReq), StringComparison.Ordinal));

        Leave(leftover);
        HeadlessBattle.ForgetBattles();
        var again = PlayBoth();

        Same(first.Ticks, again.Ticks);
        Same(first.ClientTicks, again.ClientTicks);
        Assert.Equal(first.ClientSent, again.ClientSent);
        Assert.Equal(0, again.Strangers);
    }

    private static void Same(List<TickState> first, List<TickState> again)
    {
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++)
        {
            string? difference = first[i].FirstDifference(again[i]);
            Assert.True(difference is null, difference);
        }
    }

    private static Played PlayBoth()
    {
        var battle = Play(Seed, GameType.Single);
        var client = PlayClient();
        return battle with { ClientTicks = client.Ticks, ClientSent = client.Sent };
    }

    private void Leave(Leftover leftover)
    {
        switch (leftover)
        {
            case Leftover.AbandonedBattle:
                Abandon(~Seed, GameType.Double, static () => new BareModels());
                break;
            case Leftover.ClientHalfWay:
                PlayClient(ClientTicks / 2);
                break;
            case Leftover.RecoveryHalfWay:
                // A frame a whole window ahead, as after a long stall: the window asks the relay for a recovery.
                PlayClient(ClientTicks / 2,
                    () => FrameNetWindow.instance.HandleFrame(new Frame { frame_id = HeadlessBattle.FullBattle }));
                break;
            case Leftover.AbandonedReplay:
                StartReplay();
                break;
            case Leftover.OtherFigures:
                Abandon(Seed, GameType.Single, static () => new StrangerModels());
                break;
        }
    }

    private static KitRoom Room(GameType mode, uint lastFrame) =>
        new KitRoom { MaxFrameId = lastFrame, HighAiLevel = 4 }
            .Fill(Leaders, mode, ai: _ => true, avatar: uid => 1 + (int)(uid % 9));

    /// <summary>The bench's way: the battle set up at once and ticked frame by frame, with a rendered frame between
    /// ticks for the components a tick woke and the pools' tidying.</summary>
    private static Played Play(uint seed, GameType mode)
    {
        var ticks = new List<TickState>();
        int followers = 0, walkers = 0;
        using var battle = new HeadlessBattle(seed, mode, Room(mode, HeadlessBattle.FullBattle)).Install();
        battle.SetUp();
        for (int i = 0; i < Ticks && !battle.Ended; i++)
        {
            battle.Tick();
            var state = BattleLogicState.Take((int)FrameSynchr.instance.CurFrameNum);
            followers = Math.Max(followers, PlayerManager.instance.PlayersList.Max(p => p.GetFollowCount()));
            walkers = Math.Max(walkers, NPCManager.instance.NpcList.Count);
            ticks.Add(state);
            KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunFrame();
        }

        int strangers = SceneObject.FindAll<StrangerMark>(includeInactive: true).Count;
        return new Played(ticks, followers, walkers, strangers);
    }

    /// <summary>The battle scene's way, by a relay of one frame each rendered frame, given up half-way with a crowd
    /// of a hundred on its first leader and never disposed, as a run that threw leaves it: its driver and relay still
    /// in the scene, and pools, managers, clock and caches full of another battle.</summary>
    private static void Abandon(uint seed, GameType mode, Func<IActorModelSource> figures)
    {
        int played = 0;
        var battle = new HeadlessBattle(seed, mode, Room(mode, Ticks), _ => played++)
        {
            Figures = context =>
            {
                ActorPool.ModelSource = figures();
                return context;
            },
        }.Install();
        var driver = battle.Load(() => Player.AddFollower(PlayerManager.instance.PlayersList[0], 100));
        battle.StartRelay(byRealTime: false);
        KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunUntil(() => played >= Ticks / 2 || driver.IsGameEnd, 5000);
        Assert.True(played >= Ticks / 2, $"the other battle played {played} ticks");
    }

    /// <summary>
    /// A client of a relay room for its human 1, as the game plays one: the LOAD through the room code, the frames
    /// through the frame window from a relay that loses one and sends it again when asked. Played to the battle's end,
    /// or stopped after <paramref name="stopAfter"/> ticks, when <paramref name="atStop"/> runs before it is disposed.
    /// </summary>
    private static (List<TickState> Ticks, List<string> Sent) PlayClient(int stopAfter = int.MaxValue,
        Action? atStop = null)
    {
        var ticks = new List<TickState>();
        void Take(uint frame) => ticks.Add(BattleLogicState.Take((int)frame));
        var load = new KitRoom { MaxFrameId = ClientTicks, LowAiLevel = 1, HighAiLevel = 4 }
            .Fill(Leaders, GameType.Single, uid => uid > 1, avatar: _ => 0, named: false)
            .Load(Seed, battleId: Seed);

        FrameSynchr.TickEnded += Take;
        using var client = new KitClient(Seed, load, MatchMode.MATCH_MODE_SINGLE, local: 1).Join();
        try
        {
            var driver = client.SetUp();
            var relay = new SceneObject("Relay").AddComponent<LossyRelay>();
            (relay.Client, relay.LastFrame) = (client, ClientTicks);
            KitHost.Current(HeadlessBattle.RelayFrameSeconds)
                .RunUntil(() => driver.IsGameEnd || ticks.Count >= stopAfter, RenderLimit);
            atStop?.Invoke();
            EngineObject.DestroyImmediate(relay.Owner);
        }
        finally
        {
            FrameSynchr.TickEnded -= Take;
        }

        var sent = client.Sent.Select(m => m.Body!.GetType().Name + " "
            + Convert.ToBase64String(RecordSerializer.Serialize(m.Body))).ToList();
        return (ticks, sent);
    }

    /// <summary>A replay of a short record, started and left playing.</summary>
    private void StartReplay()
    {
        var record = new FrameRecord { room_id = Seed, max_frame_id = ClientTicks, frame_list = new FrameList() };
        for (uint n = 1; n <= ClientTicks; n++)
            record.frame_list.frame_list.Add(new Frame { frame_id = n });
        string path = Path.Combine(_folder, "battle.rec");
        File.WriteAllBytes(path, RecordSerializer.Serialize(record));
        Assert.True(FrameRecordPlay.StartPlay(path, 1));
    }

    private sealed record Played(List<TickState> Ticks, int Followers, int Walkers, int Strangers)
    {
        public List<TickState> ClientTicks { get; init; } = [];

        public List<string> ClientSent { get; init; } = [];
    }

    /// <summary>A relay of one client: a few frames each rendered frame, of which one is lost on its way, and sent
    /// again when the client's window asks for it.</summary>
    private sealed class LossyRelay : Component
    {
        private const int PerRenderedFrame = 3;
        private uint _sent;
        private int _heard;

        public KitClient? Client { get; set; }

        public uint LastFrame { get; set; }

        protected override void OnFrame()
        {
            if (!FrameSynchr.instance.IsRunning || Client is null)
                return;
            var asks = Client.Sent.Skip(_heard).Select(m => m.Body).OfType<GetFrameListReq>().ToList();
            _heard = Client.Sent.Count;
            foreach (uint id in asks.SelectMany(ask => ask.frame_id_list))
                FrameNetWindow.instance.HandleFrame(new Frame { frame_id = id });
            for (int i = 0; i < PerRenderedFrame && _sent < LastFrame; i++)
            {
                if (++_sent != LostFrame)
                    FrameNetWindow.instance.HandleFrame(new Frame { frame_id = _sent });
            }
        }
    }

    /// <summary>Figures of another battle: bare too, but marked.</summary>
    private sealed class StrangerModels : IActorModelSource
    {
        private readonly Dictionary<int, SceneObject> _templates = [];

        public bool HasAvatar(int resid) => true;

        public SceneObject? LoadModel(int resid, bool lod)
        {
            if (!_templates.TryGetValue(resid, out var template))
            {
                template = Template.Create("figure_" + resid);
                template.AddComponent<StrangerMark>();
                _templates[resid] = template;
            }

            return template;
        }

        public SceneObject? LoadShadow() => null;
    }

    private sealed class StrangerMark : Component;
}
