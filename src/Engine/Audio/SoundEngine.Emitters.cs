namespace Throngburg.Engine.Audio;

/// <summary>
/// What the game tells the engine about its emitters beyond their volume: a place, named parameter values (on one
/// emitter, or for all of them) and the state of named switches. The engine keeps them for the emitter, so a
/// parameter or switch set before an event plays holds for it; the built-in banks' events use none of them yet.
/// </summary>
public sealed partial class SoundEngine
{
    private readonly Dictionary<string, float> _globalParameters = new(StringComparer.Ordinal);

    public void SetEmitterPlace(object emitter, EmitterPlace place)
    {
        lock (_gate)
            _emitters.GetOrCreateValue(emitter).Place = place;
    }

    public EmitterPlace GetEmitterPlace(object emitter)
    {
        lock (_gate)
            return _emitters.TryGetValue(emitter, out var state) ? state.Place : EmitterPlace.Origin;
    }

    /// <summary>A parameter value for every emitter that has none of its own.</summary>
    public void SetParameter(string name, float value)
    {
        lock (_gate)
            _globalParameters[name] = value;
    }

    public void SetParameter(string name, float value, object emitter)
    {
        lock (_gate)
            _emitters.GetOrCreateValue(emitter).Parameters[name] = value;
    }

    /// <summary>The emitter's own value of the parameter, else the global one; null when neither was set.</summary>
    public float? GetParameter(string name, object? emitter = null)
    {
        lock (_gate)
        {
            if (emitter is not null && _emitters.TryGetValue(emitter, out var state)
                && state.Parameters.TryGetValue(name, out float own))
            {
                return own;
            }

            return _globalParameters.TryGetValue(name, out float global) ? global : null;
        }
    }

    public void SetSwitch(string group, string state, object emitter)
    {
        lock (_gate)
            _emitters.GetOrCreateValue(emitter).Switches[group] = state;
    }

    public string? GetSwitch(string group, object emitter)
    {
        lock (_gate)
            return _emitters.TryGetValue(emitter, out var state) ? state.Switches.GetValueOrDefault(group) : null;
    }
}
