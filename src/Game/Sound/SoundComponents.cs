using Throngburg.Engine.Scene;

namespace Throngburg.Game.Sound;

/// <summary>
/// Fires when something happens to its object; <see cref="SoundAction"/>s on the same or another object listen. The
/// events these components post ignore the player's sound switch: what a template wires up always plays.
/// </summary>
public abstract class SoundTrigger : Component
{
    public event Action<SceneObject>? TriggerDelegate;

    protected void Fire() => TriggerDelegate?.Invoke(Owner);
}

/// <summary>Fires when its component is switched off (also when its object goes inactive).</summary>
public sealed class SoundTriggerDisable : SoundTrigger
{
    protected override void OnDisable() => Fire();
}

/// <summary>Fires when its component is switched on, and whenever <see cref="Enable"/> is called.</summary>
public sealed class SoundTriggerEnable : SoundTrigger
{
    public void Enable() => Fire();

    protected override void OnEnable() => Fire();
}

/// <summary>
/// Does something when its triggers fire: the ones it names, or, when it names none, every trigger on its own object.
/// It listens from its start to its destruction.
/// </summary>
public abstract class SoundAction : Component
{
    public SoundTrigger? Trigger;
    public SoundTrigger[]? Triggers;

    private readonly List<SoundTrigger> _listening = [];

    public abstract void Handle(SceneObject source);

    protected override void OnStart()
    {
        foreach (var trigger in Sources())
        {
            trigger.TriggerDelegate += Handle;
            _listening.Add(trigger);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var trigger in _listening)
            trigger.TriggerDelegate -= Handle;
        _listening.Clear();
    }

    private IEnumerable<SoundTrigger> Sources()
    {
        if (Trigger is null && (Triggers is null || Triggers.Length == 0))
            return Owner.GetComponents<SoundTrigger>();
        var named = new List<SoundTrigger>();
        if (Trigger is not null)
            named.Add(Trigger);
        if (Triggers is not null)
            named.AddRange(Triggers.Where(trigger => trigger is not null));
        return named;
    }
}

/// <summary>Posts one event on its own object each time a trigger fires.</summary>
public sealed class SoundActionPostEvent : SoundAction
{
    public string EventName = string.Empty;

    public override void Handle(SceneObject source) => SoundManager.GetInstance().PostEvent(EventName, Owner, 1);
}

/// <summary>Posts its event on its own object every time it is switched on.</summary>
public sealed class SoundSimpleEmitter : Component
{
    public string EventName = string.Empty;

    protected override void OnEnable() => SoundManager.GetInstance().PostEvent(EventName, Owner, 1);
}

/// <summary>
/// Plays a win or a lose event where the sound manager plays unplaced sounds; an empty name plays nothing.
/// </summary>
public sealed class WinLoseSound : Component
{
    public string winSoundEvent = string.Empty;
    public string loseSoundEvent = string.Empty;

    public void PostEvent(bool win)
    {
        string name = win ? winSoundEvent : loseSoundEvent;
        if (!string.IsNullOrEmpty(name))
            SoundManager.GetInstance().PostEvent(name, null, 1);
    }
}
