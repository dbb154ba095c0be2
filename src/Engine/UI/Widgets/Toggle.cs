/*
 * Holds an on/off state, shows it with two marks and keeps it in step with an optional group.
 * Clicks and assignments all end in Set, which stores the state, lets the group switch its other
 * toggles off, updates the marks and then raises ValueChanged. The toggle is registered with its
 * group only while enabled, so a disabled one is not switched off by the others.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> only one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Stored] private bool _isOn;
    [Stored] private ToggleGroup? _group;

    /// <summary>Shown while on, hidden while off (a tick or a knob on the right).</summary>
    public SceneObject? OnMark;

    /// <summary>Shown while off, hidden while on.</summary>
    public SceneObject? OffMark;

    public event Action<bool>? ValueChanged;

    public bool IsChecked
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one. An inactive toggle waits for
            // OnEnable to register it.
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled)
                _group?.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable)
            return;
        // Blocks only the click: code can still switch the last toggle off.
        if (_isOn && _group is { AllowSwitchOff: false })
            return;
        IsChecked = !_isOn;
    }

    protected override void OnEnable()
    {
        // Registering a toggle that is on switches the others in the group off.
        _group?.Register(this);
        ShowMarks();
    }

    protected override void OnDisable() => _group?.Unregister(this);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        // Runs after the state is stored, so the others report being off before this one reports
        // being on. Switching them off does not come back here, since value is then false.
        if (value)
            _group?.TurnedOn(this);
        ShowMarks();
        if (!notify)
            return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"toggle '{Owner.Name}'");
        }
    }

    private void ShowMarks()
    {
        OnMark?.SetActive(_isOn);
        OffMark?.SetActive(!_isOn);
    }
}
