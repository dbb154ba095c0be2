using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>
/// The bar beside a scroll view: its handle shows how much of the content is in sight and where. A vertical bar
/// runs bottom to top, so its handle stands at the top while the view shows the start.
/// </summary>
public sealed class Scrollbar : Component
{
    /// <summary>Runs bottom to top when true, left to right otherwise.</summary>
    public bool Vertical;

    /// <summary>The handle, placed by its anchors along the bar.</summary>
    public RectTransform? HandleRect;

    /// <summary>Where the view is along its range, 0..1 from the start.</summary>
    public float Value { get; private set; }

    /// <summary>The share of the content in sight, 0..1.</summary>
    public float Size { get; private set; } = 1;

    /// <summary>Called by the scroll view whenever it measured or moved.</summary>
    public void Show(float value, float size)
    {
        Value = Math.Clamp(value, 0, 1);
        Size = Math.Clamp(size, 0, 1);
        if (HandleRect is not { } handle)
            return;
        // The handle's free run is what the bar has beyond the handle; a vertical bar counts from its top.
        float start = (1 - Size) * Value;
        if (Vertical)
        {
            handle.AnchorMin = handle.AnchorMin with { Y = 1 - start - Size };
            handle.AnchorMax = handle.AnchorMax with { Y = 1 - start };
        }
        else
        {
            handle.AnchorMin = handle.AnchorMin with { X = start };
            handle.AnchorMax = handle.AnchorMax with { X = start + Size };
        }
    }
}
