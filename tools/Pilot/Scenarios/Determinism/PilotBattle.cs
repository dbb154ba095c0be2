using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Determinism;

/// <summary>
/// One relay battle of ten leaders on the shipped city, played by the kit's client of the room: the room's LOAD goes
/// through the room code (seed, names, skins, clock), the real driver plays bots, walkers, poison and boxes, drawn
/// through the real crowd figures. Two of the leaders are the scripted humans; the relay hands out frame n through
/// the frame window once n × 66 ms have passed, so a client of another frame rate takes the frames in other batches.
/// After every tick that the battle did not end, the fence captures.
/// </summary>
internal sealed class PilotBattle
{
    public const int Leaders = 10;
    public const uint FullBattle = HeadlessBattle.FullBattle;
    private const double TimeoutSeconds = 600;
    private const ulong RoomId = 1;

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
        ShippedContent.Load();
        var room = new KitRoom { MaxFrameId = _lastFrame, HighAiLevel = 4 }
            .Fill(Leaders, _type, ai: uid => !HumanScript.Humans.Contains(uid), avatar: uid => 1 + (int)(uid % 9));
        // The battle is drawn through the real crowd figures, as the battle scene's loading installs them.
        using var client = new KitClient(RoomId, room.Load(_seed), KitClient.ModeOf(_type), _localUid)
        {
            Figures = static context => new BattlePresentation(new EffectMgr(_ => null, _ => null, _ => null),
                camera: null).AddTo(context, new FigureModelSource(FigureModelSource.DefaultPath)),
        }.Join();
        FrameSynchr.TickEnded += OnTick;
        try
        {
            var driver = client.Load();
            client.Feed(static n => KitClient.FrameOf(n, HumanScript.InputsOf(n)), _lastFrame, byRealTime: true);
            pilot.Until(() => driver.IsGameEnd, TimeoutSeconds, "the battle to end");
        }
        finally
        {
            FrameSynchr.TickEnded -= OnTick;
        }

        pilot.Say($"- battle {_seed} {_type}, local {_localUid}: {Facts}");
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
        foreach (var leader in PlayerManager.instance.PlayersList)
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
