using System.Numerics;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI;

/// <summary>
/// One hit of a canvas's own hit test, front first: what the pointer lies over, with the order it was found in and
/// the depth it is drawn at.
/// </summary>
public readonly record struct UiRaycastResult(
    Graphic Graphic,
    ICanvasRaycaster Module,
    float Distance,
    int Index,
    int Depth,
    int SortingLayer,
    int SortingOrder);

/// <summary>
/// A component on a canvas's node that answers the pointer test for that canvas in place of the walk over every
/// graphic; the event system takes the first result.
/// </summary>
public interface ICanvasRaycaster
{
    bool IsActiveAndEnabled { get; }

    void Raycast(Vector2 screenPoint, List<UiRaycastResult> results);
}
