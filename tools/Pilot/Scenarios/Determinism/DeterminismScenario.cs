using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.State;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Determinism;

/// <summary>
/// The battle is bit-exact: full ten-leader battles, alone and in teams, from several seeds, each played by two
/// client processes that differ in frame rate, in what they played before and in which scripted human is theirs.
/// Their fences must agree on every tick both ran. Settings: "seeds" (how many seeds, 1 by default; also --seeds N)
/// and "first" (how many seeds of the sequence to pass over first, so that several runs can share a long one).
/// </summary>
public sealed class DeterminismScenario : Scenario
{
    public const string SeedsKey = "seeds";
    public const string FirstKey = "first";
    private const string SeedKey = "seed";
    private const string ModeKey = "mode";
    private const string RateKey = "rate";
    private const string LocalKey = "local";
    private const string EarlierKey = "earlier";
    // A seed whose solo battle both scripted humans survive for a good while, as the room's own draws of names and
    // skins play it out: the one before it knocked a human out within seconds.
    private const uint FirstSeed = 20272287;
    private const uint SeedStep = 7919;
    private const uint EarlierBattleFrames = 400;
    private const double PartTimeout = 900;

    public const string ScenarioName = "determinism";

    public override string Name => ScenarioName;

    // The battle needs no screen of the game's own: it is built on an empty scene, as the battle state builds it.
    public override Action? Entry => static () => { };

    public override void Run(Pilot pilot)
    {
        if (pilot.Options.Part is not null)
        {
            PlayPart(pilot);
            return;
        }

        int seeds = int.Parse(pilot.Options.Setting(SeedsKey, "1"), CultureInfo.InvariantCulture);
        int first = int.Parse(pilot.Options.Setting(FirstKey, "0"), CultureInfo.InvariantCulture);
        pilot.Assert(seeds >= 1 && first >= 0);
        var longest = new Dictionary<GameType, int>();
        for (int i = first; i < first + seeds; i++)
        {
            uint seed = unchecked(FirstSeed + (uint)i * SeedStep);
            foreach (var type in new[] { GameType.Single, GameType.Double })
            {
                pilot.Say($"- seed {seed}, {type}");
                var one = Settings(seed, type, rate: 60, local: HumanScript.Humans[0], earlier: false);
                var other = Settings(seed, type, rate: 23, local: HumanScript.Humans[1], earlier: true);
                var comparison = FenceRuns.Compare(pilot, one, other, PartTimeout);
                if (comparison.Mismatch is { } mismatch)
                    throw new PilotFailure($"seed {seed} {type}: the clients part at {mismatch}");
                pilot.Assert(comparison.TicksCompared > 0);
                longest[type] = Math.Max(longest.GetValueOrDefault(type), comparison.TicksCompared);
            }
        }

        pilot.Assert(longest.Values.All(ticks => ticks >= MinimumTicks));
    }

    /// <summary>A solo battle ends for a client when its own leader falls, so the two clients share only the ticks
    /// until the first of the two scripted humans fell. Some seeds knock a human out within seconds; of each kind of
    /// battle, the longest comparison must be half a minute at least.</summary>
    private const int MinimumTicks = 450;

    /// <summary>A battle this long, over a minute, has had time for throws; one of two minutes and more, in teams,
    /// for kills, comebacks, boxes eaten and the circle's closing too (some seeds eat no box in the first 90 s).
    /// </summary>
    private const int ThrowingTicks = 1200;
    private const int TeamBattleTicks = 2000;

    private static Dictionary<string, string> Settings(uint seed, GameType type, int rate, ulong local, bool earlier)
    {
        var settings = new Dictionary<string, string>
        {
            [SeedKey] = seed.ToString(CultureInfo.InvariantCulture),
            [ModeKey] = type.ToString(),
            [RateKey] = rate.ToString(CultureInfo.InvariantCulture),
            [LocalKey] = local.ToString(CultureInfo.InvariantCulture),
        };
        if (earlier)
            settings[EarlierKey] = "1";
        return settings;
    }

    private static void PlayPart(Pilot pilot)
    {
        var options = pilot.Options;
        uint seed = uint.Parse(options.Setting(SeedKey), CultureInfo.InvariantCulture);
        var type = Enum.Parse<GameType>(options.Setting(ModeKey));
        ulong local = ulong.Parse(options.Setting(LocalKey), CultureInfo.InvariantCulture);
        pilot.SetFrameRate(int.Parse(options.Setting(RateKey), CultureInfo.InvariantCulture));

        // An earlier battle of the other kind leaves its pools, its statics and its path finder behind.
        if (options.Setting(EarlierKey) == "1")
        {
            var other = type == GameType.Single ? GameType.Double : GameType.Single;
            new PilotBattle(~seed, other, local, EarlierBattleFrames).Play(pilot);
        }

        var fence = FenceRuns.FenceFor(options);
        fence.Register(new BattleLogicState());
        var battle = new PilotBattle(seed, type, local) { Fence = fence };
        battle.Play(pilot);
        FenceRuns.SaveTrace(options, fence);

        // A real battle: crowds were thrown away; in teams leaders fell and came back, the circle closed and boxes
        // were eaten. A human knocked out early ends this client's battle before any of it could happen.
        var facts = battle.Facts;
        if (facts.Ticks >= ThrowingTicks)
            pilot.Assert(facts.Throws > 0);
        if (type == GameType.Double && facts.Ticks >= TeamBattleTicks)
            pilot.Assert(facts.Kills > 0 && facts.Comebacks > 0 && facts.BoxesEaten > 0 && facts.PoisonPhases > 0);
    }
}
