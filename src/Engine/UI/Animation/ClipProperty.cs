namespace Throngburg.Engine.UI.Animation;

/// <summary>What a clip track moves on its node.</summary>
public enum ClipProperty
{
    /// <summary>The anchored position (x, y).</summary>
    Position,

    /// <summary>The local scale (x, y).</summary>
    Scale,

    /// <summary>The node's canvas group alpha, or its graphic's alpha when it has no group.</summary>
    Alpha,

    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,

    /// <summary>Rotation about the screen's normal, in degrees.</summary>
    Rotation,
}
