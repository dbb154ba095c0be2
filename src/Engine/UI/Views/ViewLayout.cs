/*
 * Turns a node's placement keys into anchors, pivot, position and size delta on a RectTransform.
 * Apply settles the anchors first, from a preset or from the edges given, then the size and pivot,
 * and lets Axis work out each axis alone. Y grows upward, so bottom is the low edge and top the
 * high one. Number treats a missing or unreadable key as not given.
 */
using System.Numerics;

namespace Throngburg.Engine.UI.Views;

/// <summary>
/// Places a view node from its keys. Edge keys anchor the node to those edges of its parent (both of a pair stretch
/// it between them); width and height size it on axes it is not stretched along; x and y move it from there.
/// </summary>
internal static class ViewLayout
{
    private const float DefaultSize = 100;

    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> s_presets = new()
    {
        ["top-left"] = (new(0, 1), new(0, 1)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1)),
        ["top-right"] = (new(1, 1), new(1, 1)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f)),
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["bottom-left"] = (new(0, 0), new(0, 0)),
        ["bottom"] = (new(0.5f, 0), new(0.5f, 0)),
        ["bottom-right"] = (new(1, 0), new(1, 0)),
        ["fill"] = (new(0, 0), new(1, 1)),
        ["top-stretch"] = (new(0, 1), new(1, 1)),
        ["middle-stretch"] = (new(0, 0.5f), new(1, 0.5f)),
        ["bottom-stretch"] = (new(0, 0), new(1, 0)),
        ["left-stretch"] = (new(0, 0), new(0, 1)),
        ["center-stretch"] = (new(0.5f, 0), new(0.5f, 1)),
        ["right-stretch"] = (new(1, 0), new(1, 1)),
    };

    public static void Apply(ViewNode node, RectTransform rect, Vector2? nativeSize)
    {
        float? left = Number(node, "left"), right = Number(node, "right");
        float? top = Number(node, "top"), bottom = Number(node, "bottom");
        // A known preset decides both axes, and the edges then act only as offsets. Otherwise the
        // edges decide: left alone gives 0 to 0, left and right 0 to 1, neither 0.5 to 0.5.
        var (anchorMin, anchorMax) =
            node.Get("anchor")?.Scalar is { } preset && s_presets.TryGetValue(preset, out var p)
                ? p
                : (new Vector2(Edge(left, right, 0), Edge(bottom, top, 0)),
                    new Vector2(Edge(left, right, 1), Edge(bottom, top, 1)));

        // Later sources win: native size or 100 by 100, then 'size', then 'width' and 'height',
        // each for its own axis.
        var size = nativeSize ?? new Vector2(DefaultSize);
        if (node.Get("size")?.TryVector2(out var pair) == true)
            size = pair;
        size = new Vector2(Number(node, "width") ?? size.X, Number(node, "height") ?? size.Y);
        var pivot = node.Get("pivot")?.TryVector2(out var given) == true
            ? given
            : new Vector2(PivotFor(anchorMin.X, anchorMax.X), PivotFor(anchorMin.Y, anchorMax.Y));
        var shift = new Vector2(Number(node, "x") ?? 0, Number(node, "y") ?? 0);

        var (positionX, deltaX) = Axis(anchorMin.X, anchorMax.X, pivot.X, left, right, size.X, shift.X);
        var (positionY, deltaY) = Axis(anchorMin.Y, anchorMax.Y, pivot.Y, bottom, top, size.Y, shift.Y);
        rect.Set(anchorMin, anchorMax, pivot, new Vector2(positionX, positionY), new Vector2(deltaX, deltaY));
    }

    /// <summary>Anchor of one end of an axis: 0 or 1 toward a given edge, both when both edges are given.</summary>
    private static float Edge(float? low, float? high, int end) => (low, high) switch
    {
        (not null, not null) => end,
        (not null, null) => 0,
        (null, not null) => 1,
        _ => 0.5f,
    };

    /// <summary>
    /// Puts the pivot on the anchor of an unstretched axis, so that 'left: 10' offsets the node's
    /// own left edge.
    /// </summary>
    private static float PivotFor(float anchorMin, float anchorMax) => anchorMin == anchorMax ? anchorMin : 0.5f;

    private static (float Position, float Delta) Axis(float anchorMin, float anchorMax, float pivot, float? low,
        float? high, float size, float shift)
    {
        if (anchorMin != anchorMax)
        {
            // With left 10, right 20 and pivot 0.5, offsetMin is 10, offsetMax is -20, delta is
            // -30 and the position is 10 - 15 = -5. The size passed in is not used on a stretched
            // axis.
            float offsetMin = low ?? 0;
            float offsetMax = -(high ?? 0);
            float delta = offsetMax - offsetMin;
            return (offsetMin + delta * pivot + shift, delta);
        }

        // Only the edge the node is anchored to counts, so at 0.5 both are ignored. A high edge is
        // negated to move inward: 'right: 20' gives -20.
        float edge = anchorMin == 0 ? low ?? 0 : anchorMin == 1 ? -(high ?? 0) : 0;
        return (edge + shift, size);
    }

    private static float? Number(ViewNode node, string key) =>
        node.Get(key)?.TryFloat(out float value) == true ? value : null;
}
