/*
 * Sets out what makes a scenario hold or fail, and how the pilot's waits keep time. The table runs
 * small stories through `ScenarioRunner` and compares exit codes; the other tests open a pilot
 * directly and compare its clock with a stopwatch.
 */
using System.Diagnostics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Pilot.Tests;

public sealed class ScenarioRuleTests
{
    /// <summary>
    /// Errors that are only logged, or thrown inside a component's hook, never reach the story's
    /// own code, yet they must fail it just as a thrown exception does.
    /// </summary>
    public static TheoryData<string, Action<Pilot>, int> Stories => new()
    {
        { "a quiet story", pilot => pilot.Wait(1), ScenarioRunner.Held },
        { "an error line", _ => EngineLog.Error("the bakery burned down"), ScenarioRunner.Failed },
        { "an expected error line", ExpectedError, ScenarioRunner.Held },
        { "an exception in a hook", ThrowingHook, ScenarioRunner.Failed },
        { "an exception in the story", _ => throw new InvalidOperationException("no bread"), ScenarioRunner.Failed },
        { "a wait that times out", pilot => pilot.Until(() => false, 0.2), ScenarioRunner.Failed },
        { "a failed assert", pilot => pilot.Assert(1 + 1 == 3), ScenarioRunner.Failed },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void A_scenario_holds_only_when_nothing_went_wrong(string story, Action<Pilot> run, int expected)
    {
        var output = new StringWriter();
        int result = ScenarioRunner.Run(new Story(run), new PilotOptions(), output);
        Assert.True(expected == result, $"{story}: exit {result}\n{output}");
    }

    [Fact]
    public void A_timeout_names_what_was_awaited_and_lasts_on_both_clocks()
    {
        var output = new StringWriter();
        using var pilot = Pilot.Open(new PilotOptions(), output, out _)!;
        bool open = false;
        var watch = Stopwatch.StartNew();
        double start = pilot.Now;

        var failure = Assert.Throws<PilotFailure>(() => pilot.Until(() => open, 0.3));
        // The word comes from the awaited condition, `() => open`, so the failure tells which wait
        // ran out.
        Assert.Contains("open", failure.Message);
        // Without a window the pilot's clock can run far ahead of real time, so the timeout has to
        // pass on both.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.3 && pilot.Now - start >= 0.3);
    }

    [Fact]
    public void A_story_of_a_minute_takes_far_less_without_a_window()
    {
        using var pilot = Pilot.Open(new PilotOptions(), new StringWriter(), out _)!;
        var watch = Stopwatch.StartNew();
        double start = pilot.Now;
        // The timeout lies one second beyond the awaited minute, so the condition comes true
        // first.
        pilot.Until(() => pilot.Now - start >= 60, timeoutSeconds: 61);
        Assert.True(watch.Elapsed.TotalSeconds < 10, $"a minute took {watch.Elapsed.TotalSeconds:0.0} s");
    }

    private static void ExpectedError(Pilot pilot)
    {
        // The expectation is set before the error is logged. The pattern matches "bakery burned
        // down", with "burned" taken by `.*`.
        pilot.ExpectError("bakery .* down");
        EngineLog.Error("the bakery burned down");
        pilot.Wait(0.1);
    }

    private static void ThrowingHook(Pilot pilot)
    {
        new SceneObject("bad").AddComponent<Thrower>();
        // The hook throws only when a frame runs, so the story has to let some time pass.
        pilot.Wait(0.1);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("a hook that throws");
    }

    /// <summary>
    /// Wraps a delegate as a scenario, and asks for no client since these stories need only the
    /// bare engine.
    /// </summary>
    private sealed class Story(Action<Pilot> run) : Scenario
    {
        public override string Name => "story";

        public override bool StartsClient => false;

        public override void Run(Pilot pilot) => run(pilot);
    }
}
