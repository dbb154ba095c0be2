namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>How the window's picture lasts from one frame to the next, so that a frame may draw only what changed.
/// </summary>
public enum WindowKeeping
{
    /// <summary>It does not (a multisampled window): every frame is drawn whole and swapped onto the window.</summary>
    None,

    /// <summary>The back buffer is never swapped: the changed part of it is copied onto the window instead.</summary>
    BackBuffer,

    /// <summary>A frame buffer of the window's size holds it, copied whole onto the back buffer when it changed.
    /// </summary>
    FrameBuffer,
}
