namespace Throngburg.Game.Framework;

/// <summary>
/// Where a context of the client stands: the launcher installs one for the rest of the process (<see cref="Install"/>),
/// and a test or a scenario puts its own in place for a while (<see cref="Use"/>), whose scope gives back the one that
/// stood before, however the scopes nest. A context is immutable, so whoever changes a part builds a new one.
/// </summary>
public sealed class ContextSlot<TContext>(TContext initial) where TContext : class
{
    private TContext _current = initial;

    public TContext Current => _current;

    /// <summary>Makes <paramref name="context"/> the standing one until something else is put in place.</summary>
    public void Install(TContext context) => _current = context;

    /// <summary>
    /// Makes <paramref name="context"/> the standing one until the returned scope ends, which puts back the one that
    /// stood before; ending it a second time does nothing.
    /// </summary>
    public IDisposable Use(TContext context)
    {
        var scope = new Scope(this, _current);
        _current = context;
        return scope;
    }

    private sealed class Scope(ContextSlot<TContext> slot, TContext previous) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            slot._current = previous;
        }
    }
}
