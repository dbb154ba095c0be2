namespace Throngburg.Engine.Hosting;

/// <summary>Pointer buttons; the left button is the finger.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
