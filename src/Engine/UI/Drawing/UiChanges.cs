using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// A canvas's batches as they were drawn last, to find where this frame's differ. A pixel is drawn from the batches
/// in their order and the quads within each, so where every quad over it, its texture and its clip are as they
/// were, in the same order, it comes out as it was; everywhere else is damage. The batches, and the quads of two
/// batches alike, are matched from both ends: what lies between the matched ends is damage, old and new. The
/// comparison is of the very vertices and texture states the device is given, so no change to the tree can slip
/// past it.
/// </summary>
internal sealed class UiChanges
{
    private readonly List<Kept> _batches = [];
    private UiVertex[] _vertices = [];

    /// <summary>Adds to <paramref name="damage"/> where <paramref name="batches"/> differ from the last ones, then
    /// keeps them for the next frame.</summary>
    public void Compare(IReadOnlyList<UiBatch> batches, FrameDamage damage)
    {
        int oldCount = _batches.Count;
        int newCount = batches.Count;
        int shorter = Math.Min(oldCount, newCount);
        int front = 0;
        while (front < shorter && SameTarget(_batches[front], batches[front]))
            front++;
        int back = 0;
        while (back < shorter - front && SameTarget(_batches[oldCount - 1 - back], batches[newCount - 1 - back]))
            back++;

        for (int i = 0; i < front; i++)
            CompareBatch(_batches[i], batches[i], damage);
        for (int i = 1; i <= back; i++)
            CompareBatch(_batches[oldCount - i], batches[newCount - i], damage);
        for (int i = front; i < oldCount - back; i++)
            AddClipped(damage, _batches[i].Bounds, _batches[i].State.Clip);
        for (int i = front; i < newCount - back; i++)
            AddClipped(damage, batches[i].Bounds, batches[i].Clip);

        Keep(batches);
    }

    // Batches of one texture and clip can be held quad by quad against each other.
    private static bool SameTarget(Kept kept, UiBatch batch) =>
        batch.Texture == kept.State.Texture && batch.Clip == kept.State.Clip;

    private void CompareBatch(Kept kept, UiBatch batch, FrameDamage damage)
    {
        var clip = batch.Clip;
        if (kept.State != TextureState.Of(batch))
        {
            AddClipped(damage, FrameDamage.Union(kept.Bounds, batch.Bounds), clip);
            return;
        }

        var before = _vertices.AsSpan(kept.Start, kept.QuadCount * 4);
        var now = batch.Vertices.AsSpan();
        int shorter = Math.Min(kept.QuadCount, batch.QuadCount);
        int front = 0;
        while (front < shorter && SameQuad(before, front, now, front))
            front++;
        int back = 0;
        while (back < shorter - front && SameQuad(before, kept.QuadCount - 1 - back, now, batch.QuadCount - 1 - back))
            back++;

        for (int quad = front; quad < kept.QuadCount - back; quad++)
            AddClipped(damage, BoundsOf(before.Slice(quad * 4, 4)), clip);
        for (int quad = front; quad < batch.QuadCount - back; quad++)
            AddClipped(damage, BoundsOf(now.Slice(quad * 4, 4)), clip);

        // The same quads over a picture a camera drew this frame show that picture's change where they show it.
        if (batch.Texture?.RenderTarget is { } target && damage.Of(target) is { } changed)
        {
            AddShown(damage, now[..(front * 4)], target, changed, clip);
            AddShown(damage, now[((batch.QuadCount - back) * 4)..], target, changed, clip);
        }
    }

    private static bool SameQuad(ReadOnlySpan<UiVertex> a, int quadA, ReadOnlySpan<UiVertex> b, int quadB) =>
        MemoryMarshal.AsBytes(a.Slice(quadA * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(quadB * 4, 4)));

    /// <summary>
    /// The screen area where quads showing <paramref name="target"/> show its <paramref name="changed"/> part
    /// (fractions of the target, which are its texture coordinates): widened by a texel, which filtering reaches
    /// across. A quad that is not upright with its picture takes its whole area.
    /// </summary>
    private static void AddShown(FrameDamage damage, ReadOnlySpan<UiVertex> quads, RenderTexture target,
        Rect changed, Rect? clip)
    {
        var texel = new Vector2(1f / target.Width, 1f / target.Height);
        var wide = Rect.FromCorners(changed.Min - texel, changed.Max + texel);
        for (int first = 0; first < quads.Length; first += 4)
        {
            var quad = quads.Slice(first, 4);
            var area = Mapped(quad, wide) ?? BoundsOf(quad);
            AddClipped(damage, area.Intersect(BoundsOf(quad)), clip);
        }
    }

    // Corners come lower-left, upper-left, upper-right, lower-right; upright, x follows u and y follows v.
    private static Rect? Mapped(ReadOnlySpan<UiVertex> quad, Rect uv)
    {
        var (p0, p1, p2, p3) = (quad[0].Position, quad[1].Position, quad[2].Position, quad[3].Position);
        var (t0, t1, t2, t3) = (quad[0].Uv, quad[1].Uv, quad[2].Uv, quad[3].Uv);
        bool upright = p0.X == p1.X && p2.X == p3.X && p0.Y == p3.Y && p1.Y == p2.Y
            && t0.X == t1.X && t2.X == t3.X && t0.Y == t3.Y && t1.Y == t2.Y && t3.X != t0.X && t1.Y != t0.Y;
        if (!upright)
            return null;
        float xPerU = (p3.X - p0.X) / (t3.X - t0.X);
        float yPerV = (p1.Y - p0.Y) / (t1.Y - t0.Y);
        var a = new Vector2(p0.X + (uv.X - t0.X) * xPerU, p0.Y + (uv.Y - t0.Y) * yPerV);
        var b = new Vector2(p0.X + (uv.Max.X - t0.X) * xPerU, p0.Y + (uv.Max.Y - t0.Y) * yPerV);
        return Rect.FromCorners(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Rect BoundsOf(ReadOnlySpan<UiVertex> quad)
    {
        var min = Vector2.Min(Vector2.Min(quad[0].Position, quad[1].Position),
            Vector2.Min(quad[2].Position, quad[3].Position));
        var max = Vector2.Max(Vector2.Max(quad[0].Position, quad[1].Position),
            Vector2.Max(quad[2].Position, quad[3].Position));
        return Rect.FromCorners(min, max);
    }

    private static void AddClipped(FrameDamage damage, Rect area, Rect? clip)
    {
        var shown = clip is { } scissor ? area.Intersect(scissor) : area;
        if (!shown.IsEmpty)
            damage.AddOnScreen(shown);
    }

    // Walked by index: through the read-only interface each foreach would box an enumerator, every frame.
    private void Keep(IReadOnlyList<UiBatch> batches)
    {
        int vertices = 0;
        for (int i = 0; i < batches.Count; i++)
            vertices += batches[i].Vertices.Count;
        if (_vertices.Length < vertices)
            _vertices = new UiVertex[Math.Max(vertices, _vertices.Length * 2)];
        _batches.Clear();
        int start = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            batch.Vertices.AsSpan().CopyTo(_vertices.AsSpan(start));
            _batches.Add(new Kept(TextureState.Of(batch), batch.Bounds, start, batch.QuadCount));
            start += batch.Vertices.Count;
        }
    }

    /// <summary>A batch as it was drawn: where its vertices lie in the kept store.</summary>
    private readonly record struct Kept(TextureState State, Rect Bounds, int Start, int QuadCount);

    /// <summary>All that a batch's texture and clip bring to its pixels: the texture, the version of its texels, how
    /// it is sampled and blended, and the clip.</summary>
    private readonly record struct TextureState(Texture? Texture, int Version, TextureFilter Filter,
        TextureWrap Wrap, bool Premultiplied, Rect? Clip)
    {
        public static TextureState Of(UiBatch batch) => batch.Texture is { } texture
            ? new(texture, texture.Version, texture.Filter, texture.Wrap, texture.PremultipliedAlpha, batch.Clip)
            : new(null, 0, default, default, false, batch.Clip);
    }
}
