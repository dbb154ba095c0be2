/*
 * Holds a registry of states by name and a stack of active ones, which change independently. Push
 * covers the current state and PopState uncovers it again, while ChangeState swaps only the top
 * entry and leaves those below untouched. Names are resolved through the registry, but a state
 * object can be stacked without being registered. Hooks run synchronously inside these calls.
 */
using System.Reflection;

namespace Throngburg.Game.Framework;

/// <summary>Named states and a stack of active ones; the top is the current state.</summary>
public sealed class StateMachine
{
    private readonly DictionaryView<string, IState> _registedState = new();
    private readonly Stack<IState> _stateStack = new();

    public IState? tarState { get; set; }

    public int Count => _stateStack.Count;

    public void RegisterState(string? name, IState? state)
    {
        // The first state under a name stays; nulls and repeats are ignored without a log.
        if (name == null || state == null || _registedState.ContainsKey(name))
            return;
        _registedState.Add(name, state);
    }

    public void RegisterState<TStateImplType>(TStateImplType State, string name) where TStateImplType : IState =>
        RegisterState(name, State);

    /// <summary>
    /// Only the registry entry goes: a state that is on the stack stays there and stays current.
    /// </summary>
    public IState? UnregisterState(string? name)
    {
        if (name == null || !_registedState.TryGetValue(name, out var state))
            return null;
        _registedState.Remove(name);
        return state;
    }

    public IState? GetState(string? name) =>
        name != null && _registedState.TryGetValue(name, out var state) ? state : null;

    public string? GetStateName(IState? state)
    {
        if (state == null)
            return null;
        // Searches by reference, so a state that was never registered has no name here, even
        // though its own name property gives one.
        foreach (var pair in _registedState)
        {
            if (ReferenceEquals(pair.Value, state))
                return pair.Key;
        }

        return null;
    }

    public void Push(IState? state)
    {
        if (state == null)
            return;
        // The covered state hears of it while still on top, before the new one is stacked and
        // entered without arguments.
        if (_stateStack.Count > 0)
            _stateStack.Peek().OnStateOverride();
        _stateStack.Push(state);
        state.OnStateEnter();
    }

    public void Push(string? name) => Push(GetState(name));

    public IState? PopState()
    {
        if (_stateStack.Count == 0)
            return null;
        var popped = _stateStack.Pop();
        // The state is already off the stack when it leaves, so TopState called from its hook
        // gives the state below, or null.
        popped.OnStateLeave();
        if (_stateStack.Count > 0)
            _stateStack.Peek().OnStateResume();
        return popped;
    }

    /// <summary>
    /// The old state leaves before the new one enters, and the new one is on top while it enters, so an enter may
    /// switch again: the inner change pops the state being entered and the stack keeps one entry.
    /// </summary>
    public IState? ChangeState(IState? state, params object[] args)
    {
        if (state == null)
            return null;
        // Set before any hook runs, so a state that is leaving can read where the machine is
        // going. If entering A switches on to B, tarState ends as B.
        tarState = state;
        IState? replaced = null;
        if (_stateStack.Count > 0)
        {
            // There is no check for the same state: changing to the current one makes it leave and
            // enter again.
            replaced = _stateStack.Pop();
            replaced.OnStateLeave();
        }

        _stateStack.Push(state);
        state.OnStateEnter(args);
        return replaced;
    }

    public IState? ChangeState(string? name, params object[] args)
    {
        if (name == null)
        {
            DebugHelper.LogWarning("没有状态机类型，使用默认类型：");
            return null;
        }

        var state = GetState(name);
        if (state != null)
            return ChangeState(state, args);

        DebugHelper.LogError("找不到状态机类：" + name);
        return null;
    }

    public IState? TopState() => _stateStack.Count > 0 ? _stateStack.Peek() : null;

    public string? TopStateName() => _stateStack.Count > 0 ? GetStateName(_stateStack.Peek()) : null;

    public void Clear()
    {
        // Each state leaves from the top down and none is resumed in between. Registered names
        // remain usable.
        while (_stateStack.Count > 0)
            _stateStack.Pop().OnStateLeave();
    }

    public ClassEnumerator RegisterStateByAttributes<T>(Assembly InAssembly) where T : AutoRegisterAttribute
    {
        var scan = new ClassEnumerator(typeof(T), typeof(IState), InAssembly, true, false, false);
        foreach (var type in scan.results)
        {
            // Needs a public parameterless constructor. A scene state's Init then sets its
            // stateType before the state can be found by name.
            if (Activator.CreateInstance(type) is not IState state)
                continue;
            (state as BaseSceneState)?.Init();
            RegisterState(state.name, state);
        }

        return scan;
    }

    public ClassEnumerator RegisterStateByAttributes<T>(Assembly InAssembly, params object[] args)
        where T : AutoRegisterAttribute
    {
        // A call with the assembly alone binds to the overload above; this one passes the same
        // arguments to every matching type's constructor.
        var scan = new ClassEnumerator(typeof(T), typeof(IState), InAssembly, true, false, false);
        foreach (var type in scan.results)
        {
            if (Activator.CreateInstance(type, args) is IState state)
                RegisterState(state.name, state);
        }

        return scan;
    }
}
