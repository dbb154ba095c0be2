using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Where the picture of each target (a render texture, or the window) differs from the one it holds from the last
/// frame drawn into it: one rectangle a target, in fractions of the target with the origin at the bottom left (for
/// the window, fractions of the design screen). A target with no area this frame keeps its picture untouched.
/// </summary>
public sealed class FrameDamage
{
    private static readonly Rect s_whole = new(0, 0, 1, 1);

    private readonly Dictionary<RenderTexture, Rect> _targets = [];
    private Rect? _window;

    /// <summary>The part of <paramref name="target"/> (null: the window) to draw again; null when none.</summary>
    public Rect? Of(RenderTexture? target) =>
        target is null ? _window : _targets.TryGetValue(target, out var area) ? area : null;

    /// <summary>True when all of <paramref name="target"/> is to be drawn again.</summary>
    public bool IsWhole(RenderTexture? target) => Of(target) == s_whole;

    /// <summary>Adds a part of <paramref name="target"/>, as fractions of it; what lies outside it is dropped.
    /// </summary>
    public void Add(RenderTexture? target, Rect fraction)
    {
        var area = fraction.Intersect(s_whole);
        if (area.IsEmpty)
            return;
        var joined = Of(target) is { } old ? Union(old, area) : area;
        if (target is null)
            _window = joined;
        else
            _targets[target] = joined;
    }

    public void AddWhole(RenderTexture? target) => Add(target, s_whole);

    /// <summary>Adds an area of the window given in design units.</summary>
    public void AddOnScreen(Rect design) =>
        Add(null, new Rect(design.X / Screen.Width, design.Y / Screen.Height, design.Width / Screen.Width,
            design.Height / Screen.Height));

    /// <summary>Forgets every area, for the next frame.</summary>
    public void Clear()
    {
        _targets.Clear();
        _window = null;
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b) =>
        Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
