using Throngburg.Pilot.Scenarios.Team;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// Playing together as the README says it: <c>./serve</c> itself on a loopback port, and <c>./play --server</c>
/// pointed at it on a fresh data folder, which signs in as Guest and plays a battle of Play to its result, settled by
/// the served server's own referee, and back to the lobby. The served server's battles run at the story's speed.
/// </summary>
public sealed class ServedScenario : Scenario
{
    // ./serve builds the server when it is stale: a fresh tree's first build takes minutes.
    private const double ServeSeconds = 900;
    private const double RefereeSeconds = 120;

    public override string Name => "served";

    public override bool OnADisplay => true;

    public override void Run(Pilot pilot)
    {
        RunningProgram.NeedDisplay();
        string program = PublishedBuild.Build(pilot);
        string? missing = PublishedBuild.Missing(pilot, program);
        var points = PressPoints.Find(pilot);
        string root = Path.Combine(Path.GetTempPath(), "throngburg-served-" + Guid.NewGuid().ToString("N")[..12]);
        string served = Path.Combine(root, "server");
        string data = Path.Combine(root, "client");
        FastServer.Write(served, pilot.Options);
        int port = ServerProcess.FreePort();
        try
        {
            using var server = RunningProgram.Start(pilot, "serve", served, Path.Combine(PublishedBuild.Root, "serve"),
                "--data", served, "--listen", $"127.0.0.1:{port}");
            server.AwaitOutput("^Serving ", ServeSeconds, "the served server listening");
            server.AwaitOutput(@"Referee \d+ is ready", RefereeSeconds, "the served server's referee");
            using var played = RunningProgram.Start(pilot, "play", data, Path.Combine(PublishedBuild.Root, "play"),
                "--data", data, "--server", $"127.0.0.1:{port}");
            PlayedStory.Play(pilot, played, points);
        }
        finally
        {
            ProgramScenario.RemoveFolder(root);
        }

        if (missing is not null)
            throw new PilotFailure(missing);
    }
}
