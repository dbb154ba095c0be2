namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>A rectangle of window pixels, origin bottom-left as GL counts them.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
