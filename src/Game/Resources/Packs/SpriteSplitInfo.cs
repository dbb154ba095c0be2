namespace Throngburg.Game.Resources;

/// <summary>The colour and alpha textures that together make one sprite.</summary>
public sealed class SpriteSplitInfo
{
    public string? solidPath;
    public string? alphaPath;
}
