using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Resources;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Determinism;

/// <summary>
/// One relay battle of ten leaders on the shipped city, set up as the lobby sets one up (room, seed, clock) and
/// played by the real driver, bots, walkers, poison and boxes, drawn through the real crowd figures. Two of the
/// leaders are the scripted humans; the relay hands out frame n once n × 66 ms have passed, so a client of another
/// frame rate takes the frames in other batches. After every tick that the battle did not end, the fence captures.
/// </summary>
internal sealed class PilotBattle
{
    public const int Leaders = 10;
    public const uint FullBattle = 2727;
    private const double FrameSeconds = 0.066;
    private const double TimeoutSeconds = 600;

    private static bool s_prepared;

    private readonly uint _seed;
    private readonly GameType _type;
    private readonly ulong _localUid;
    private readonly uint _lastFrame;
    private readonly Dictionary<ulong, int> _counts = [];
    private int _boxesSeen;

    public PilotBattle(uint seed, GameType type, ulong localUid, uint lastFrame = FullBattle)
    {
        (_seed, _type, _localUid, _lastFrame) = (seed, type, localUid, lastFrame);
    }

    /// <summary>Captures after every tick; none plays the battle unwatched.</summary>
    public SimulationFence? Fence { get; init; }

    public BattleFacts Facts { get; } = new();

    public void Play(Pilot pilot)
    {
        Prepare();
        var room = new PilotRoom(_localUid, _lastFrame);
        for (ulong uid = 1; uid <= Leaders; uid++)
        {
            // Team battles pair the room up, so the fallen come back beside a mate.
            ulong team = _type == GameType.Double ? (uid + 1) / 2 : uid;
            room.Add(uid, team, ai: !HumanScript.Humans.Contains(uid), avatar: 1 + (int)(uid % 9));
        }

        InstallBattle(room);
        FrameSynchr.TickEnded += OnTick;
        var level = new SceneObject("Level");
        var relay = new SceneObject("Relay").AddComponent<ScriptedRelay>();
        relay.LastFrame = _lastFrame;
        try
        {
            GameManager driver = level.AddComponent<GameManager>();
            driver.LoadResAscy(driver.StartGame);
            pilot.Until(() => driver.IsGameEnd, TimeoutSeconds, "the battle to end");
        }
        finally
        {
            FrameSynchr.TickEnded -= OnTick;
            EngineObject.DestroyImmediate(relay.Owner);
            EngineObject.DestroyImmediate(level);
        }

        pilot.Say($"- battle {_seed} {_type}, local {_localUid}: {Facts}");
    }

    /// <summary>The package and tables, once a process, as the login loads them.</summary>
    private static void Prepare()
    {
        if (s_prepared)
            return;
        if (!Resources.MountPackage(FileManager.PackagePath))
            throw new PilotFailure($"no game package at {FileManager.PackagePath}");
        DataConfigMgr.Instance.LoadConfig(false);
        s_prepared = true;
    }

    /// <summary>What the lobby's room status and the battle scene's loading do before the driver wakes.</summary>
    private void InstallBattle(PilotRoom room)
    {
        BattleServices.Room = room;
        BattleWorld.Install();
        CityBotWorld.Install();
        var presentation = new BattlePresentation(new EffectMgr(_ => null, _ => null, _ => null), camera: null);
        presentation.Install(new FigureModelSource(FigureModelSource.DefaultPath));
        GameManager.InBattleState = () => true;
        GameManager.s_gameType = _type;
        Charactor.ResetUniqueId();
        FrameRandom.SetBeginSeed(_seed);
        FrameSynchr.instance.StartSynchr(false, true);
    }

    private void OnTick(uint frame)
    {
        // The tick that ends a client's battle skips the reseed, and which tick that is depends on the local
        // player: only the ticks both clients finished as running battles are theirs to agree on.
        if (GameManager.IsGameEndNow)
            return;
        Fence?.Capture((int)frame);
        Observe(frame);
    }

    private void Observe(uint frame)
    {
        Facts.Ticks = (int)frame;
        int boxes = LuckyBoxMgr.instance.luckyBoxes.Count;
        Facts.BoxesEaten += Math.Max(0, _boxesSeen - boxes);
        _boxesSeen = boxes;
        Facts.PoisonPhases = Math.Max(Facts.PoisonPhases, PoisonAreaMgr.instance.CurAreaIndex);
        Facts.Walkers = Math.Max(Facts.Walkers, NPCManager.instance.NpcList.Count);
        int kills = 0, comebacks = 0;
        foreach (Player leader in PlayerManager.instance.PlayersList)
        {
            kills += leader.groupData.KillCount;
            comebacks += leader.ResurrectTimes;
            int count = leader.GetFollowCount();
            Facts.BiggestCrowd = Math.Max(Facts.BiggestCrowd, count);
            int before = _counts.GetValueOrDefault(leader.PlayerId);
            if (HumanScript.IsThrow(leader.PlayerId, frame) && before >= 2 && count <= before / 2 + 1)
                Facts.Throws++;
            _counts[leader.PlayerId] = count;
        }

        (Facts.Kills, Facts.Comebacks) = (kills, comebacks);
    }

    /// <summary>The relay: frame n with its scripted inputs is out once n × 66 ms of real time have passed.</summary>
    private sealed class ScriptedRelay : Component
    {
        private double _start = -1;
        private uint _delivered;

        public uint LastFrame { get; set; }

        protected override void OnFrame()
        {
            FrameSynchr clock = FrameSynchr.instance;
            if (!clock.IsRunning)
                return;
            if (_start < 0)
                _start = Clock.RealTime;
            uint due = Math.Min(LastFrame, (uint)((Clock.RealTime - _start) / FrameSeconds) + 1);
            while (_delivered < due)
            {
                _delivered++;
                foreach (var (uid, command) in HumanScript.InputsOf(_delivered))
                {
                    command.playerID = uid;
                    command.frameNum = _delivered;
                    clock.PushFrameCommand(command);
                }

                clock.SetKeyFrameIndex(_delivered);
            }
        }
    }
}

/// <summary>What happened in a battle, so that a part can show it was a real battle and not a parade.</summary>
internal sealed class BattleFacts
{
    public int Ticks { get; set; }
    public int Kills { get; set; }
    public int Throws { get; set; }
    public int Comebacks { get; set; }
    public int BoxesEaten { get; set; }
    public int PoisonPhases { get; set; }
    public int BiggestCrowd { get; set; }
    public int Walkers { get; set; }

    public override string ToString() =>
        $"{Ticks} ticks, {Kills} kills, {Throws} throws, {Comebacks} comebacks, {BoxesEaten} boxes eaten, "
        + $"{PoisonPhases} poison phases, biggest crowd {BiggestCrowd}, up to {Walkers} walkers";
}
