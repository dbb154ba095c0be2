namespace Throngburg.Pilot;

/// <summary>One story the pilot plays. It holds when <see cref="Run"/> returns without a failure.</summary>
public abstract class Scenario
{
    /// <summary>The name that <c>scripts/pilot NAME</c> takes.</summary>
    public abstract string Name { get; }

    /// <summary>True when the gate must also see it hold in a real window (with shots), not only stepped.</summary>
    public virtual bool AlsoInWindow => false;

    /// <summary>
    /// True for a story about a program of the game in its own process and window: it runs stepped like the others
    /// but on a display (./check gives it the same virtual screen as the window runs).
    /// </summary>
    public virtual bool OnADisplay => false;

    /// <summary>False for a scenario about the pilot's own machinery, which needs no client around it.</summary>
    public virtual bool StartsClient => true;

    /// <summary>True when the leading process only starts and watches other parts and plays no client itself.
    /// </summary>
    public virtual bool LeadsOnly => false;

    /// <summary>"HOST:PORT" of a server the client logs into instead of its own; null plays on its own server.
    /// </summary>
    public virtual string? ServerFor(PilotOptions options) => null;

    /// <summary>
    /// Whether the client of this part (null: the leading one) runs with the debug switch, as --debug.
    /// </summary>
    public virtual bool DebugSwitch(string? part) => false;

    /// <summary>The name of the fresh data folder; null gives a plain one. A story about paths names its own.</summary>
    public virtual string? DataFolderName => null;

    /// <summary>Whether the process playing <paramref name="part"/> (null: the leading one) starts the client.
    /// </summary>
    public virtual bool StartsClientAs(string? part) => StartsClient;

    /// <summary>Builds the first scene in place of the game's own; null plays the game from its real start.</summary>
    public virtual Action? Entry => null;

    /// <summary>Fills the client's data folder before the client starts (its own server's settings, say).</summary>
    public virtual void PrepareData(string dataFolder, PilotOptions options)
    {
    }
    /// <summary>Made-up rivals the game's own server is seeded with, for a story that needs a full leaderboard.
    /// </summary>
    public virtual int SeedRivals => 0;

    /// <summary>The seed of the offline battles the client plays, as a relay's room fixes one for an online battle;
    /// null leaves the seed the process starts with, which differs from run to run.</summary>
    public virtual uint? OfflineSeed => null;

    public abstract void Run(Pilot pilot);
}
