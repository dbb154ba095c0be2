using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>The base of widgets that take the pointer: they can be switched off, alone or through a group.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>True when this widget and every group above it let the pointer in.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Owner);
}
