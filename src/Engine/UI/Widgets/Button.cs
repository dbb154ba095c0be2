using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>A button: it gives way under the pointer (shrinks about its pivot) and reports a click.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Scale while pressed; 1 keeps the button still.</summary>
    public float PressScale = 0.92f;

    /// <summary>A UI event id the view's owner may raise on click (0: none); the engine only stores it.</summary>
    public int EventId;

    private Vector3 _restScale;
    private bool _pressed;

    public event Action? Clicked;

    public bool IsPressed => _pressed;

    /// <summary>Clicks the button as the pointer would, when it is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable)
            return;
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"click on '{Owner.Name}'");
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable || _pressed)
            return;
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * new Vector3(PressScale, PressScale, 1);
    }

    public void OnPointerUp(PointerEvent pointer) => Restore();

    public void OnPointerClick(PointerEvent pointer) => Click();

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_pressed)
            return;
        _pressed = false;
        Transform.LocalScale = _restScale;
    }
}
