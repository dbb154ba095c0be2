namespace Throngburg.Game.UI;

/// <summary>The kinds of input a widget binding can turn into UI events.</summary>
public enum enUIEventType
{
    Down = 0,
    Click = 1,
    HoldStart = 2,
    Hold = 3,
    HoldEnd = 4,
    DragStart = 5,
    Drag = 6,
    DragEnd = 7,
    Drop = 8,
    Up = 9,
    Select = 10,
    Deselect = 11,
    AppResume = 12,
}
