namespace Throngburg.Game.Lockstep.State;

/// <summary>How much of each tick a trace keeps. A battle of thousands of actors keeps only hashes, except at the
/// ticks a second run was asked to look at closely.</summary>
public enum StateDetail
{
    /// <summary>One hash a tick.</summary>
    Ticks,

    /// <summary>A hash for each actor too, so a mismatch names the actor.</summary>
    Actors,

    /// <summary>Every field's value, so a mismatch names the field and both values.</summary>
    Fields,
}
