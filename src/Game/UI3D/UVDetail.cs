using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>Where one image lies in an atlas: corner coordinates (v up), pixel rectangle from the bottom.</summary>
public class UVDetail
{
    public Vector2 uvTL;
    public Vector2 uvTR;
    public Vector2 uvBL;
    public Vector2 uvBR;
    public bool rotate;
    public string Name = "";
    public int x;
    public int y;
    public int width;
    public int height;

    /// <summary>The record of a whole texture: corners at 0 and 1.</summary>
    public static UVDetail Whole(Texture texture) => new()
    {
        uvBL = Vector2.Zero,
        uvTL = Vector2.UnitY,
        uvBR = Vector2.UnitX,
        uvTR = Vector2.One,
        width = texture.Width,
        height = texture.Height,
        Name = texture.Name,
    };
}

/// <summary>An image of a run-time atlas, with the pixel format of its source.</summary>
public sealed class UVDetailEx : UVDetail
{
    public TextureFormat format;
}
