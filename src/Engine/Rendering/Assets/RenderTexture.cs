namespace Throngburg.Engine.Rendering;

/// <summary>An off-screen target with colour and depth; cameras draw into it when set as their target.</summary>
public sealed class RenderTexture : GpuResource
{
    public RenderTexture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
}
