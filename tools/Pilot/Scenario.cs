namespace Throngburg.Pilot;

/// <summary>One story the pilot plays. It holds when <see cref="Run"/> returns without a failure.</summary>
public abstract class Scenario
{
    /// <summary>The name that <c>scripts/pilot NAME</c> takes.</summary>
    public abstract string Name { get; }

    /// <summary>True when the gate must also see it hold in a real window (with shots), not only stepped.</summary>
    public virtual bool AlsoInWindow => false;

    /// <summary>False for a scenario about the pilot's own machinery, which needs no client around it.</summary>
    public virtual bool StartsClient => true;

    /// <summary>Whether the process playing <paramref name="part"/> (null: the leading one) starts the client.
    /// </summary>
    public virtual bool StartsClientAs(string? part) => StartsClient;

    /// <summary>Builds the first scene in place of the game's own; null plays the game from its real start.</summary>
    public virtual Action? Entry => null;

    public abstract void Run(Pilot pilot);
}
