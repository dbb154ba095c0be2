namespace Throngburg.Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after the cameras.</summary>
    Overlay,

    /// <summary>Drawn in the turn of its camera, so that 3D models can stand between UI layers.</summary>
    Camera,
}
