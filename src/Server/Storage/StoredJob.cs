namespace Throngburg.Server.Storage;

/// <summary>
/// What the referee's queue knows of a battle waiting to be paid: whose it is, from where, since when. Its frames
/// stay in the database until a worker is free for it.
/// </summary>
public sealed record StoredJob(long BattleId, long Uid, NetworkAddress Address, long QueuedUnix)
{
    /// <summary>Why every try failed, or null while it has not.</summary>
    public string? Failed { get; init; }
}
