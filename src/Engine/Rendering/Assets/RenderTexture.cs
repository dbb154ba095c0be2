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

    private Texture? _texture;

    public int Width { get; }
    public int Height { get; }

    /// <summary>What was drawn, to put on a material or a UI quad; rows run top first like every image.</summary>
    public Texture Texture => _texture ??= new Texture(this);
}
