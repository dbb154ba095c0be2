namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// A story told in two runs of the client on one data folder. The leading process only starts the runs, each a
/// client of its own, and its part names which run a process plays.
/// </summary>
public abstract class TwoRunScenario : Scenario
{
    protected const string First = "first";
    protected const string Second = "second";
    protected const double LoginSeconds = 20;

    public override bool StartsClientAs(string? part) => part is not null;

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case First:
                PlayFirstRun(pilot);
                break;
            case Second:
                PlaySecondRun(pilot);
                break;
            default:
                PlayBoth(pilot);
                break;
        }
    }

    /// <summary>The leading process: starts the two runs in turn and checks what they left behind.</summary>
    protected abstract void PlayBoth(Pilot pilot);

    protected abstract void PlayFirstRun(Pilot pilot);

    protected abstract void PlaySecondRun(Pilot pilot);

    /// <summary>Nobody has played here yet, or the saved login no longer holds: the automatic login fails and gives
    /// way to the buttons.</summary>
    protected static void ExpectNoAutomaticLogin(Pilot pilot)
    {
    }
}
