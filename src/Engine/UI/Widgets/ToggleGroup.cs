using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>Keeps at most one of its toggles on: tabs, choices of one kind.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>True lets the last toggle be switched off, leaving none on.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(toggle => toggle.IsChecked);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
        if (toggle.IsChecked)
            TurnedOn(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(Toggle toggle)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle)
                other.Set(false, notify: true);
        }
    }
}
