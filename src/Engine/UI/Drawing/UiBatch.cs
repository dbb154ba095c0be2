using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>Quads that go to the device in one call: one texture, one clip, in design units.</summary>
public sealed class UiBatch
{
    public Texture? Texture { get; private set; }

    /// <summary>The scissor on the design screen, or null for none.</summary>
    public Rect? Clip { get; private set; }

    /// <summary>Four vertices per quad: lower-left, upper-left, upper-right, lower-right.</summary>
    public List<UiVertex> Vertices { get; } = [];

    /// <summary>The screen area the batch covers so far.</summary>
    public Rect Bounds { get; internal set; }

    public int QuadCount => Vertices.Count / 4;

    /// <summary>Makes a spent batch of an earlier frame ready for new quads, keeping its vertex storage.</summary>
    internal UiBatch Reset(Texture? texture, Rect? clip)
    {
        (Texture, Clip, Bounds) = (texture, clip, default);
        Vertices.Clear();
        return this;
    }
}
