using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>
/// The darkening layer behind a popup. The scene sets its strength; the drawing widget on the same object reads it.
/// </summary>
public sealed class PopupBackground : Component
{
    public float Alpha = 1;
}
