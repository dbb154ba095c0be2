using Throngburg.Pilot.Scenarios.Team;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// Playing together as the README says it: <c>./serve</c> itself on a loopback port, and <c>./play --server</c>
/// pointed at it on a fresh data folder, which signs in as Guest and plays a battle of Play to its result, settled by
/// the served server's own referee, and back to the lobby. The served server's battles run at the story's speed.
/// </summary>
public sealed class ServedScenario : PublishedScenario
{
    // ./serve builds the server when it is stale: a fresh tree's first build takes minutes.
    private const double ServeSeconds = 900;
    private const double RefereeSeconds = 120;

    public override string Name => "served";

    internal override void Play(Pilot pilot, string folder, PressPoints points)
    {
        string served = Path.Combine(folder, "server");
        string data = Path.Combine(folder, "client");
        int port = ServerProcess.FreePort();
        // The served server ends with the pilot, however the pilot ends.
        using var server = RunningProgram.Start(pilot, "serve", served, Path.Combine(PublishedBuild.Root, "serve"),
            "--data", served, "--listen", $"127.0.0.1:{port}", "--stop-with-input");
        server.AwaitOutput("^Serving ", ServeSeconds, "the served server listening");
        server.AwaitOutput(@"Referee \d+ is ready", RefereeSeconds, "the served server's referee");
        using var played = RunningProgram.Start(pilot, "play", data, Path.Combine(PublishedBuild.Root, "play"),
            "--data", data, "--server", $"127.0.0.1:{port}");
        PlayedStory.Play(pilot, played, points);
    }
}
