using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
public class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public static List<string> Journal { get; } = [];

    public Action? OnClickDo;

    public void OnPointerDown(PointerEvent pointer) => Journal.Add($"{Name}:down");

    public void OnPointerUp(PointerEvent pointer) => Journal.Add($"{Name}:up");

    public void OnPointerClick(PointerEvent pointer)
    {
        Journal.Add($"{Name}:click");
        OnClickDo?.Invoke();
    }

    public void OnBeginDrag(PointerEvent pointer) => Journal.Add($"{Name}:begin-drag");

    public void OnDrag(PointerEvent pointer) => Journal.Add($"{Name}:drag");

    public void OnEndDrag(PointerEvent pointer) => Journal.Add($"{Name}:end-drag");

    public void OnDrop(PointerEvent pointer) => Journal.Add($"{Name}:drop");

    public void OnScroll(PointerEvent pointer) => Journal.Add($"{Name}:scroll");
}

/// <summary>Only hears clicks, and asks for them after drags too.</summary>
public sealed class ClickAfterDragRecorder : Component, IPointerClickHandler, IClickAfterDrag
{
    public bool ClickAfterDrag => true;

    public void OnPointerClick(PointerEvent pointer) => PointerRecorder.Journal.Add($"{Name}:click");
}

/// <summary>A second click handler on the same object, to prove each one is reached.</summary>
public sealed class SecondClickHandler : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent pointer) => PointerRecorder.Journal.Add($"{Name}:second-click");
}
