using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>Quads that go to the device in one call: one texture, one clip, in design units.</summary>
public sealed class UiBatch
{
    public Texture? Texture { get; private set; }

    /// <summary>The scissor on the design screen, or null for none.</summary>
    public Rect? Clip { get; private set; }

    /// <summary>
    /// Four vertices per quad: lower-left, upper-left, upper-right, lower-right. They lie in a store the batcher
    /// reuses, so they hold until its next build.
    /// </summary>
    public ArraySegment<UiVertex> Vertices { get; internal set; }

    /// <summary>The screen area the batch covers so far.</summary>
    public Rect Bounds { get; internal set; }

    public int QuadCount { get; internal set; }

    /// <summary>Makes a spent batch of an earlier frame ready for new quads.</summary>
    internal UiBatch Reset(Texture? texture, Rect? clip)
    {
        (Texture, Clip, Bounds, QuadCount, Vertices) = (texture, clip, default, 0, default);
        return this;
    }
}
