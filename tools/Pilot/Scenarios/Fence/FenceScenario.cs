/*
 * Compares recorded runs of the seeded fixture and checks where they first differ. With no part
 * set, Run asks for two comparisons and judges their results; with one set, it plays the fixture
 * and saves its trace. Settings writes the frame rate and optional fault as strings, and
 * PlayFixture parses them back, so both must keep the same keys and format.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Fence;

/// <summary>
/// The simulation fence on a fixture, across processes: two runs at different frame rates agree on every tick,
/// and a run with one planted fault is caught at the tick, walker and field where it was planted.
/// </summary>
public sealed class FenceScenario : Scenario
{
    private const int Ticks = 90;
    private const int Seed = 42;
    private const int FaultTick = 40;
    private const int FaultWalker = 3;
    private const string RateKey = "rate";
    private const string FaultKey = "fault";

    public override string Name => "fence";

    public override bool StartsClient => false;

    public override void Run(Pilot pilot)
    {
        if (pilot.Options.Part is not null)
        {
            PlayFixture(pilot);
            return;
        }

        // Ticks come at 15 a second, so one spans 4 frames at 60 and 1.6 at 24.
        var agreed = FenceRuns.Compare(pilot, Settings(rate: 60), Settings(rate: 24));
        pilot.Assert(agreed.Agree && agreed.TicksCompared == Ticks);

        var parted = FenceRuns.Compare(pilot, Settings(rate: 60), Settings(rate: 24, fault: true));
        // Step adds the unit before tick 40 is captured, so y differs by exactly one there. The
        // actor text spells out the walker's number and must change with FaultWalker.
        pilot.Assert(parted.Mismatch is { Tick: FaultTick, Actor: "fixture walker 3", Field: "y" } found
            && found.Second == found.First + 1);
    }

    private static Dictionary<string, string> Settings(int rate, bool fault = false)
    {
        var settings = new Dictionary<string, string> { [RateKey] = rate.ToString(CultureInfo.InvariantCulture) };
        if (fault)
            settings[FaultKey] = string.Create(CultureInfo.InvariantCulture, $"{FaultTick}:{FaultWalker}");
        return settings;
    }

    private static void PlayFixture(Pilot pilot)
    {
        var options = pilot.Options;
        pilot.SetFrameRate(int.Parse(options.Setting(RateKey, "60"), CultureInfo.InvariantCulture));
        // Ticks count up from 1, so -1 never matches and plants no fault.
        var (faultTick, faultWalker) = (-1, 0);
        if (options.Setting(FaultKey).Split(':') is [var tick, var walker])
        {
            (faultTick, faultWalker) = (int.Parse(tick, CultureInfo.InvariantCulture),
                int.Parse(walker, CultureInfo.InvariantCulture));
        }

        var fixture = new FenceFixture(Seed) { FaultTick = faultTick, FaultWalker = faultWalker };
        var fence = FenceRuns.FenceFor(options);
        fence.Register(fixture);
        var ticker = new SceneObject("Fence Fixture").AddComponent<FenceTicker>();
        (ticker.Fixture, ticker.Fence, ticker.Ticks) = (fixture, fence, Ticks);
        // 90 ticks take about six seconds of frame time.
        pilot.Until(() => ticker.IsDone, timeoutSeconds: 60);
        FenceRuns.SaveTrace(options, fence);
    }
}
