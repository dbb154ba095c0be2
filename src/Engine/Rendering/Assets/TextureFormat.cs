namespace Throngburg.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>Four bytes a texel.</summary>
    Rgba8,

    /// <summary>Four half floats a texel (baked bone matrices).</summary>
    RgbaHalf,

    /// <summary>Four floats a texel.</summary>
    RgbaFloat,
}

public enum TextureFilter
{
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}
