using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI;

/// <summary>Clips everything below the node to its rectangle, for drawing and for the pointer alike.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The clip on the design screen for a node: the overlap of every enabled mask above it, or null.
    /// </summary>
    public static Rect? ClipOf(SceneObject node)
    {
        Rect? clip = null;
        for (var current = node.Parent; current is not null; current = current.Parent)
        {
            var mask = current.GetComponent<RectMask>();
            if (mask is null || !mask.Enabled)
                continue;
            var rect = RectTransform.Of(current).WorldRect;
            clip = clip is { } inner ? inner.Intersect(rect) : rect;
        }

        return clip;
    }
}
