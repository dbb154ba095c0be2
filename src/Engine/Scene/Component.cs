using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the hooks you need; only components that override
/// <see cref="OnFrame"/>, <see cref="OnLateFrame"/> or <see cref="OnFixedStep"/> are visited every frame.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="OnWake"/> runs once, inside <see cref="SceneObject.AddComponent{T}"/> when the object is
/// active in the hierarchy, otherwise at its first activation; templates never wake. <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> run synchronously inside whatever call changes the component's or an ancestor's flag.
/// <see cref="OnStart"/> runs once, while enabled, before the first per-frame hook. <see cref="OnDestroy"/> runs only
/// for components that woke. The constructor runs before <see cref="Owner"/> is set: do set-up in the hooks.
/// </remarks>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <inheritdoc />
    public override string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    /// <summary>Whether the component takes part; changing it runs enable/disable hooks inside the call.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Sync();
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy (after waking).</summary>
    public bool IsActiveAndEnabled => IsOn;

    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    internal bool IsWoken { get; private set; }

    internal bool IsStarted { get; private set; }

    internal bool IsOn { get; private set; }

    internal bool IsDying { get; private set; }

    internal ComponentHooks Hooks => ComponentHooks.Of(GetType());

    /// <summary>Runs once, when the component first finds itself on an active live object.</summary>
    protected virtual void OnWake()
    {
    }

    /// <summary>Runs whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first per-frame hook, while enabled.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs every frame after input, while active and enabled.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame after routines, before drawing.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Runs once per fixed step (<see cref="Clock.FixedDeltaTime"/>), before the per-frame hooks.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>Runs whenever the component stops being active and enabled, including before destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when a woken component is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs when the game is paused or resumed (not on loss of focus).</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>Runs on every live component when the game is closing.</summary>
    protected virtual void OnQuit()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the owner, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Brings the component's hook state in line with its flags; every transition passes here.</summary>
    internal void Sync()
    {
        var owner = Owner;
        if (IsDestroyed || owner.IsTemplate)
            return;
        if (!IsWoken && owner.ActiveInHierarchy && !IsDying)
        {
            IsWoken = true;
            Invoke(Hook.Wake);
        }

        bool shouldBeOn = _enabled && IsWoken && !IsDying && owner.ActiveInHierarchy;
        if (shouldBeOn && !IsOn)
            TurnOn();
        else if (!shouldBeOn && IsOn)
            TurnOff();
        if (!owner.ActiveInHierarchy || IsDying)
            StopAllRoutines();
    }

    private void TurnOn()
    {
        IsOn = true;
        SceneRuntime.Register(this);
        Invoke(Hook.Enable);
    }

    private void TurnOff()
    {
        IsOn = false;
        SceneRuntime.Unregister(this);
        Invoke(Hook.Disable);
    }

    internal void RunStart()
    {
        if (IsStarted || !IsOn)
            return;
        IsStarted = true;
        Invoke(Hook.Start);
    }

    internal void RunFrame() => Invoke(Hook.Frame);

    internal void RunLateFrame() => Invoke(Hook.LateFrame);

    internal void RunFixedStep() => Invoke(Hook.FixedStep);

    internal void RunPause(bool paused) => Invoke(() => OnPause(paused), nameof(OnPause));

    internal void RunQuit() => Invoke(Hook.Quit);

    /// <summary>Disables, destroys and detaches; the owner's component list is left to the caller.</summary>
    internal void Dismantle()
    {
        if (IsDestroyed)
            return;
        IsDying = true;
        Sync();
        if (IsWoken)
            Invoke(Hook.Destroy);
        StopAllRoutines();
        IsDestroyed = true;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        Dismantle();
        Owner.RemoveComponentEntry(this);
    }

    /// <summary>Exceptions from game hooks are logged and the frame goes on.</summary>
    /// <summary>
    /// Runs one hook by name rather than through a delegate: a method group handed over as an Action is a new
    /// object at every call, and the frame hooks run for every component on every frame.
    /// </summary>
    private void Invoke(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Wake: OnWake(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Frame: OnFrame(); break;
                case Hook.LateFrame: OnLateFrame(); break;
                case Hook.FixedStep: OnFixedStep(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.Quit: OnQuit(); break;
            }
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"{GetType().Name}.On{hook} on '{Owner.Name}'");
        }
    }

    private enum Hook
    {
        Wake,
        Enable,
        Start,
        Frame,
        LateFrame,
        FixedStep,
        Disable,
        Destroy,
        Quit,
    }

    private void Invoke(Action hook, string hookName)
    {
        try
        {
            hook();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"{GetType().Name}.{hookName} on '{Owner.Name}'");
        }
    }
}
