using System.Globalization;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// The program a player runs: <c>./play</c> itself, on a fresh data folder, after scripts/build-play has built it as
/// ./play builds it. It must sign in as Guest on its own server and play a whole battle of Play to its result and back
/// to the lobby, in its own window; the pilot only learns where the buttons are from its own client first. A file
/// missing from the published folder fails it too. The program's server runs its battles at the story's speed (the
/// setting "speed", 4 by default), so a whole battle takes under a minute.
/// </summary>
public sealed class ProgramScenario : PublishedScenario
{
    private const double MemoryAim = 400;

    public override string Name => "program";

    internal override void Play(Pilot pilot, string folder, PressPoints points)
    {
        // The data folder is the program's own: its server keeps its data in the folder's "server".
        using var played = RunningProgram.Start(pilot, "play", folder, Path.Combine(PublishedBuild.Root, "play"),
            "--data", folder);
        double peak = PlayedStory.Play(pilot, played, points);
        // scripts/bench takes this row only from a story that held: a battle that ran, its end and the lobby.
        string met = peak < MemoryAim ? "yes" : "NO";
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"bench row: | peak memory, a battle of Play in the program ./play runs | {peak:0} MB | - | - | "
            + $"under {MemoryAim:0} MB | {met} |"));
    }
}
