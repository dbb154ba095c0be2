namespace Throngburg.Game.Lockstep.State;

/// <summary>One field of one actor as a flat entry, or with no field the start of the actor (its id the value):
/// what a check that keeps a single state names a change by.</summary>
public readonly record struct StateEntry(string Kind, long Id, string? Field, long Value)
{
    public string Label => $"{Kind} {Id}";
}

/// <summary>
/// Takes one tick's state from the hashers and folds it into hashes as it comes (64-bit FNV-1a over ids, names and
/// values), keeping the values themselves only when asked: a tick of a big battle must not cost a list per field.
/// Fields written before the first actor belong to the simulation as a whole ("world"). A writer of values writes
/// nothing but each actor's id and its fields' values, flat, and hashes nothing: what a check that holds one state
/// against the next within a process needs, with no allocation once its blocks are made; a writer of entries writes
/// the same positions named, so that such a check can say what its first differing value was.
/// </summary>
public sealed class StateWriter
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;
    private const string WorldKind = "world";

    private readonly StateDetail _detail;
    private readonly List<StateEntry>? _entries;
    private readonly StateValues? _values;
    private readonly List<ActorState> _actors = [];
    private ulong _tickHash = Offset;
    private string _hasher = "";
    private string? _kind;
    private long _id;
    private ulong _actorHash;
    private List<FieldValue>? _fields;

    public StateWriter(StateDetail detail) => _detail = detail;

    /// <summary>A writer of hashes only that also writes each actor's start and every field into
    /// <paramref name="entries"/>, in the places a writer of values puts them.</summary>
    public StateWriter(List<StateEntry> entries)
    {
        _detail = StateDetail.Ticks;
        _entries = entries;
    }

    /// <summary>A writer of each actor's id and its fields' values into <paramref name="values"/>, and of no hash.
    /// </summary>
    public StateWriter(StateValues values)
    {
        _detail = StateDetail.Ticks;
        _values = values;
    }

    /// <summary>The hash of everything written so far, once the last actor is closed.</summary>
    public ulong Hash
    {
        get
        {
            EndActor();
            return _tickHash;
        }
    }

    /// <summary>Starts the writer over on an empty state (and empty list), to be written again.</summary>
    public void Restart()
    {
        _values?.Clear();
        Reset();
    }

    /// <summary>Starts the writer over to hold the state written next against the values it holds (see
    /// <see cref="StateValues.BeginCheck"/>), without writing them.</summary>
    public void RestartCheck()
    {
        _values!.BeginCheck();
        Reset();
    }

    private void Reset()
    {
        _actors.Clear();
        _entries?.Clear();
        (_tickHash, _hasher, _kind, _fields) = (Offset, "", null, null);
    }

    /// <summary>Starts the next actor; the fields that follow are its own.</summary>
    public void Actor(string kind, long id)
    {
        if (_values is not null)
        {
            _values.Add(id);
            _kind = kind;
            return;
        }

        EndActor();
        (_kind, _id, _actorHash) = (kind, id, Offset);
        _fields = _detail == StateDetail.Fields ? [] : null;
        _actorHash = Mix(Mix(_actorHash, kind), id);
        _entries?.Add(new StateEntry(kind, id, null, id));
    }

    public void Field(string name, long value)
    {
        if (_kind is null)
        {
            Actor(WorldKind, 0);
        }

        if (_values is not null)
        {
            _values.Add(value);
            return;
        }

        _actorHash = Mix(Mix(_actorHash, name), value);
        _fields?.Add(new FieldValue(name, value));
        _entries?.Add(new StateEntry(_kind!, _id, name, value));
    }

    public void Field(string name, int value) => Field(name, (long)value);

    public void Field(string name, bool value) => Field(name, value ? 1L : 0L);

    public void BeginHasher(string name)
    {
        EndActor();
        _hasher = name;
        _tickHash = Mix(_tickHash, name);
    }

    public TickState Finish(int tick)
    {
        EndActor();
        return new TickState(tick, _tickHash, _detail == StateDetail.Ticks ? null : _actors.ToArray());
    }

    private void EndActor()
    {
        if (_kind is null)
        {
            return;
        }

        _tickHash = Mix(_tickHash, (long)_actorHash);
        if (_detail != StateDetail.Ticks)
        {
            _actors.Add(new ActorState(_hasher, _kind, _id, _actorHash, _fields));
        }

        (_kind, _fields) = (null, null);
    }

    private static ulong Mix(ulong hash, long value)
    {
        for (int i = 0; i < sizeof(long); i++, value >>= 8)
        {
            hash = (hash ^ (byte)value) * Prime;
        }

        return hash;
    }

    private static ulong Mix(ulong hash, string text)
    {
        foreach (char c in text)
        {
            hash = (hash ^ c) * Prime;
        }

        // The length ends the text, so "ab"+"c" and "a"+"bc" hash apart.
        return Mix(hash, text.Length);
    }
}
