using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Turns a canvas into a few batches. A quad joins the latest batch of its texture and clip unless something of
/// another batch after that one overlaps it; so art from one atlas and text from one glyph page merge across the
/// whole screen, and what overlaps is still drawn in tree order.
/// </summary>
public sealed class UiBatcher
{
    private readonly List<Graphic> _graphics = [];
    private readonly List<UiBatch> _batches = [];

    // Everything below is kept from frame to frame, so that drawing every frame makes no garbage however the
    // batches split: the batch objects made so far, and one store of vertices that all batches share.
    private readonly List<UiBatch> _made = [];

    // The frame's quads in tree order, four vertices each, with the batch each joined; gathered batch by batch into
    // _vertices once the canvas is walked, since a quad may join a batch opened long before.
    private readonly List<UiVertex> _staged = [];
    private readonly List<int> _stagedBatch = [];
    private UiVertex[] _vertices = [];
    private int[] _next = [];

    public IReadOnlyList<UiBatch> Batches => _batches;

    /// <summary>
    /// Collects the canvas's quads into <see cref="Batches"/>, whose vertices hold until the next build.
    /// </summary>
    public IReadOnlyList<UiBatch> Build(Canvas canvas)
    {
        _batches.Clear();
        _staged.Clear();
        _stagedBatch.Clear();
        UiTree.GraphicsOf(canvas, _graphics);
        foreach (var graphic in _graphics)
        {
            float alpha = CanvasGroup.AlphaOf(graphic.Owner);
            if (alpha <= 0)
                continue;
            var clip = RectMask.ClipOf(graphic.Owner);
            if (clip is { IsEmpty: true })
                continue;
            var matrix = graphic.Transform.LocalToWorld;
            foreach (var quad in graphic.Mesh.Quads)
                Add(quad, matrix, alpha, clip);
        }

        Gather();
        return _batches;
    }

    /// <summary>Sends the batches to the device, one draw call each.</summary>
    public void Submit(IGraphicsDevice device)
    {
        foreach (var batch in _batches)
            device.DrawQuads(batch.Vertices.AsSpan(), batch.Texture, null, batch.Clip);
    }

    private void Add(in UiQuad quad, in Matrix4x4 matrix, float alpha, Rect? clip)
    {
        var colour = quad.Color with { A = quad.Color.A * alpha };
        if (colour.A <= 0)
            return;
        var p0 = Transform(quad.P0, matrix);
        var p1 = Transform(quad.P1, matrix);
        var p2 = Transform(quad.P2, matrix);
        var p3 = Transform(quad.P3, matrix);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var bounds = Rect.FromCorners(min, max);
        if (clip is { } area && !area.Overlaps(bounds))
            return;

        int index = FindBatch(quad.Texture, clip, bounds);
        var batch = _batches[index];
        _staged.Add(new UiVertex(p0, quad.T0, colour));
        _staged.Add(new UiVertex(p1, quad.T1, colour));
        _staged.Add(new UiVertex(p2, quad.T2, colour));
        _staged.Add(new UiVertex(p3, quad.T3, colour));
        _stagedBatch.Add(index);
        batch.QuadCount++;
        batch.Bounds = batch.QuadCount == 1 ? bounds : Union(batch.Bounds, bounds);
    }

    private int FindBatch(Texture? texture, Rect? clip, Rect bounds)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Texture == texture && batch.Clip == clip)
                return i;
            if (batch.Bounds.Overlaps(bounds))
                break;
        }

        if (_batches.Count == _made.Count)
            _made.Add(new UiBatch());
        _batches.Add(_made[_batches.Count].Reset(texture, clip));
        return _batches.Count - 1;
    }

    // Lays each batch's quads side by side in the shared store, in the order they were added.
    private void Gather()
    {
        if (_vertices.Length < _staged.Count)
            _vertices = new UiVertex[Math.Max(_staged.Count, _vertices.Length * 2)];

        int start = 0;
        foreach (var batch in _batches)
        {
            batch.Vertices = new ArraySegment<UiVertex>(_vertices, start, batch.QuadCount * 4);
            start += batch.QuadCount * 4;
        }

        // Each batch's next free vertex, counted up from its start.
        if (_next.Length < _batches.Count)
            _next = new int[Math.Max(_batches.Count, _next.Length * 2)];
        for (int i = 0; i < _batches.Count; i++)
            _next[i] = _batches[i].Vertices.Offset;
        var staged = CollectionsMarshal.AsSpan(_staged);
        for (int quad = 0; quad < _stagedBatch.Count; quad++)
        {
            int batch = _stagedBatch[quad];
            staged.Slice(quad * 4, 4).CopyTo(_vertices.AsSpan(_next[batch], 4));
            _next[batch] += 4;
        }
    }

    private static Vector2 Transform(Vector2 point, in Matrix4x4 matrix)
    {
        var world = Vector3.Transform(new Vector3(point, 0), matrix);
        return new Vector2(world.X, world.Y);
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
