using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// Clears wait until something is drawn, read or shown. A software renderer clears a part of a target by shading it
/// like a quad, so a window drawn in a patch paid for the bars' black, the frame's colour, the camera's sky and the
/// next camera's depth, each over the whole patch, to show the last of them; a clear that a later one covers, or
/// that repeats what the last one left, changes no pixel and is never made.
/// </summary>
public sealed partial class RaylibGraphicsDevice
{
    private readonly List<PendingClear> _clears = [];

    private void ClearArea(PixelRect area, Color color, ClearFlags flags)
    {
        if (flags == ClearFlags.None || area.Width <= 0 || area.Height <= 0)
            return;
        if (_limit is { } limit)
            area = Intersect(area, limit);
        if (area.Width <= 0 || area.Height <= 0)
            return;
        Queue(_clears, new PendingClear(area, color, (flags & ClearFlags.Color) != 0));
    }

    /// <summary>Adds <paramref name="clear"/> to the clears waiting on one target, dropping every earlier one it
    /// covers, or leaves it out when it repeats the last.</summary>
    internal static void Queue(List<PendingClear> clears, PendingClear clear)
    {
        if (clears.Count > 0 && clears[^1].Repeats(clear))
            return;
        // By hand: a predicate over the clear would be made anew, boxed, on every call of every frame.
        for (int i = clears.Count - 1; i >= 0; i--)
        {
            if (clear.Covers(clears[i]))
                clears.RemoveAt(i);
        }

        clears.Add(clear);
    }

    /// <summary>Makes the clears still waiting, in order, before the target is drawn on, read or left; false when
    /// there were none (the scissor is then as it was).</summary>
    private bool MakeClears()
    {
        if (_clears.Count == 0)
            return false;
        foreach (var clear in _clears)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(clear.Area.X, clear.Area.Y, clear.Area.Width, clear.Area.Height);
            var (r, g, b, a) = clear.Color.ToBytes();
            Rlgl.ClearColor(r, g, b, a);
            if (!clear.Colour)
                Rlgl.ColorMask(false, false, false, false);
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            if (!clear.Colour)
                Rlgl.ColorMask(true, true, true, true);
        }

        _clears.Clear();
        Rlgl.DisableScissorTest();
        return true;
    }

    /// <summary>One clear of an area in window or target pixels: its depth always, its colour when asked.</summary>
    internal readonly record struct PendingClear(PixelRect Area, Color Color, bool Colour)
    {
        /// <summary>True when this clear, made after <paramref name="earlier"/>, leaves nothing of it to see.
        /// </summary>
        public bool Covers(PendingClear earlier) => Contains(Area, earlier.Area) && (Colour || !earlier.Colour);

        /// <summary>True when <paramref name="later"/>, made right after this clear, would change no pixel.</summary>
        public bool Repeats(PendingClear later) =>
            Contains(Area, later.Area) && (!later.Colour || (Colour && Color == later.Color));

        private static bool Contains(PixelRect outer, PixelRect inner) =>
            inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width
            && inner.Y + inner.Height <= outer.Y + outer.Height;
    }
}
