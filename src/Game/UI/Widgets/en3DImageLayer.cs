namespace Throngburg.Game.UI;

/// <summary>Which layer a model widget's camera draws: an index into the widget's layer table.</summary>
public enum en3DImageLayer
{
    Background = 0,
    Foreground = 1,
    UI = 2,
    Bottom = 3,
}
