namespace Throngburg.Engine.Desktop.Window;

/// <summary>Whether the window's frames take four samples a pixel.</summary>
public enum Multisampling
{
    /// <summary>Where a GPU draws: a software rasterizer spends about 1.7 times the frame on the samples.</summary>
    UnlessSoftware,
    Always,
    Never,
}
