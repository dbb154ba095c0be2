namespace Throngburg.Game.Battle;

/// <summary>
/// A reference to an actor that notices when the actor was released: pools hand released objects out again, and
/// the new life gets a new id. Keep this instead of the bare reference whenever an actor is kept across ticks.
/// </summary>
public readonly struct ActorHandle<T>
    where T : Charactor
{
    private readonly T? _actor;
    private readonly int _uniqueId;

    public ActorHandle(T? actor)
    {
        _actor = actor;
        _uniqueId = actor?.UniqueId ?? Charactor.NullId;
    }

    public int UniqueId => _uniqueId;

    /// <summary>The actor while it lives the life it had when the handle was made; none afterwards.</summary>
    public T? Actor => IsAlive ? _actor : null;

    public bool IsAlive =>
        _actor is not null && _uniqueId != Charactor.NullId && _actor.UniqueId == _uniqueId && !_actor.IsDestroyed;
}
