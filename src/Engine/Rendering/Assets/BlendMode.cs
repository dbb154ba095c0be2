namespace Throngburg.Engine.Rendering;

public enum BlendMode
{
    /// <summary>No blending; depth written.</summary>
    Opaque,

    /// <summary>Colour premultiplied by alpha: ONE, ONE_MINUS_SRC_ALPHA.</summary>
    Premultiplied,

    /// <summary>Added light: ONE, ONE (sparks, glows).</summary>
    Additive,
}

public enum CullMode
{
    Back,
    Off,
}
