/*
 * Builds one instance of each scenario when the class is first used and keeps it for the life of
 * the process. The command line prints All for its list, and passes the name it was given to Named
 * to get the scenario that ScenarioRunner plays.
 */
using Throngburg.Pilot.Scenarios.Bench;
using Throngburg.Pilot.Scenarios.Bindings;
using Throngburg.Pilot.Scenarios.Debug;
using Throngburg.Pilot.Scenarios.Determinism;
using Throngburg.Pilot.Scenarios.Fence;
using Throngburg.Pilot.Scenarios.Game;
using Throngburg.Pilot.Scenarios.Lobby;
using Throngburg.Pilot.Scenarios.Published;
using Throngburg.Pilot.Scenarios.Rest;
using Throngburg.Pilot.Scenarios.Soak;
using Throngburg.Pilot.Scenarios.Team;
using Throngburg.Pilot.Scenarios.Toolkit;
using Throngburg.Pilot.Scenarios.Tour;
using Throngburg.Pilot.Scenarios.UI3D;
using Throngburg.Pilot.Scenarios.Windows;

namespace Throngburg.Pilot;

/// <summary>Every scenario the pilot knows, in the order <c>--list</c> names them; a new one joins with a line.
/// </summary>
public static class ScenarioCatalog
{
    /// <summary>
    /// Listing the scenarios constructs them too, so a constructor that throws would break the list
    /// and every lookup; work that can fail belongs in Run or PrepareData.
    /// </summary>
    public static IReadOnlyList<Scenario> All { get; } =
    [
        new ToolkitScenario(),
        new FenceScenario(),
        new UI3DScenario(),
        new StartupScenario(),
        new FirstGameScenario(),
        new RestartScenario(),
        new LoginFailuresScenario(),
        new BattleScenario(),
        new ViewScenario(),
        new DeterminismScenario(),
        new WindowsScenario(),
        new BindingsScenario(),
        new TeamAloneScenario(),
        new QuietStartScenario(),
        new EndsScenario(),
        new HeadsScenario(),
        new OnlineScenario(),
        new TeamOutScenario(),
        new LobbyScenario(),
        new DebugToolsScenario(),
        new UpdateScenario(),
        new ReplayScenario(),
        new BadNetworkScenario(),
        new SoakScenario(),
        new BenchScenario(),
        new TourScenario(),
        new RestScenario(),
        new ProgramScenario(),
        new ServedScenario(),
    ];

    /// <summary>
    /// The match is exact, case included. Null tells Main to report bad usage, and of two scenarios
    /// sharing a name only the earlier could be played.
    /// </summary>
    public static Scenario? Named(string name) => All.FirstOrDefault(scenario => scenario.Name == name);
}
