namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// A story about the program a player runs, in its own window on the display: built as <c>./play</c> builds it, the
/// buttons' places learned from the pilot's own client first, and played on a fresh temporary folder whose
/// <c>server</c> folder holds the settings of a server at the story's speed. A file missing from the published folder
/// fails the story too, once it has been played.
/// </summary>
public abstract class PublishedScenario : Scenario
{
    public override bool OnADisplay => true;

    public sealed override void Run(Pilot pilot)
    {
        RunningProgram.NeedDisplay();
        string program = PublishedBuild.Build(pilot);
        string? missing = PublishedBuild.Missing(pilot, program);
        var points = PressPoints.Find(pilot);
        string folder = Path.Combine(Path.GetTempPath(), $"throngburg-{Name}-" + Guid.NewGuid().ToString("N")[..12]);
        Team.FastServer.Write(Path.Combine(folder, "server"), pilot.Options);
        try
        {
            Play(pilot, folder, points);
        }
        finally
        {
            RemoveFolder(folder);
        }

        if (missing is not null)
            throw new PilotFailure(missing);
    }

    /// <summary>The story itself, on <paramref name="folder"/>, pressing at <paramref name="points"/>.</summary>
    internal abstract void Play(Pilot pilot, string folder, PressPoints points);

    private static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The temporary folder is the system's to clear.
        }
    }
}
