using System.Numerics;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI;

/// <summary>
/// Finds what the pointer is over: the topmost graphic that takes hits, from the canvas drawn last down, inside its
/// masks and not under a group that lets the pointer through.
/// </summary>
public static class UiRaycaster
{
    private static readonly List<Graphic> s_hitScratch = [];
    private static readonly List<UiRaycastResult> s_results = [];

    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvas.InDrawOrder;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            if (canvases[c].Owner.GetComponent<ICanvasRaycaster>() is { IsActiveAndEnabled: true } own)
            {
                s_results.Clear();
                own.Raycast(screenPoint, s_results);
                if (s_results.Count > 0)
                    return s_results[0].Graphic;
                continue;
            }

            if (TopmostIn(canvases[c], screenPoint) is { } graphic)
                return graphic;
        }

        return null;
    }

    /// <summary>The plain test of one canvas: its graphics from the last drawn down.</summary>
    public static Graphic? TopmostIn(Canvas canvas, Vector2 screenPoint)
    {
        UiTree.GraphicsOf(canvas, s_hitScratch);
        for (int i = s_hitScratch.Count - 1; i >= 0; i--)
        {
            var graphic = s_hitScratch[i];
            if (IsHit(graphic, screenPoint))
                return graphic;
        }

        return null;
    }

    private static bool IsHit(Graphic graphic, Vector2 point)
    {
        if (!graphic.RaycastTarget || !graphic.IsHitAt(point))
            return false;
        if (RectMask.ClipOf(graphic.Owner) is { } clip && !clip.Contains(point))
            return false;
        return CanvasGroup.BlocksRaycastsAt(graphic.Owner);
    }
}
