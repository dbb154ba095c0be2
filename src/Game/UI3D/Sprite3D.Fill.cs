/*
 * Builds the sprite's mesh from its rectangle, the corners in _uv and the fill settings.
 * InitBuffer sizes the shared buffers and must run before a horizontal or radial build, as these
 * index them directly. Bars and sweeps empty the mesh through StartBar, stop there when nothing is
 * filled, and otherwise write positions, coordinates, colours and indices. The nine-slice works in
 * arrays of its own. A finished build ends in Hand, which gives the mesh copies, so later writes
 * to the buffers do not reach it, and then refreshes the bounds.
 */
using System.Numerics;

namespace Throngburg.Game.UI3D;

/// <summary>The mesh builders: bars, the radial sweep and the nine-slice.</summary>
public sealed partial class Sprite3D
{
    private const int QuadVertices = 4;
    private const int QuadIndices = 6;
    private const int SliceCells = 9;

    /// <summary>
    /// The working buffers of the bars and the radial sweep, null until the first InitBuffer that
    /// needs them. Allocate replaces the four together, always with 3 * (vertices - 2) indices, so
    /// the length of mVertices alone tells whether the others fit.
    /// </summary>
    private Vector3[]? mVertices;
    private Vector2[]? mUVs;
    private Color[]? mColors;
    private int[]? mIndices;

    public void InitBuffer()
    {
        switch (_fillType)
        {
            case EnumFillType.Horiontal:
            case EnumFillType.Vertical:
                if (mVertices is not { Length: QuadVertices })
                    Allocate(QuadVertices, QuadIndices);
                break;
            case EnumFillType.Radial360:
                // A sweep of n triangles needs the centre and n + 1 rim points: 50 segments take
                // 52 vertices and 150 indices. A longer buffer is kept, so the sweep has to
                // neutralise the part it does not use.
                int n = (int)_segments;
                if (mVertices is null || mVertices.Length < n + 2)
                    Allocate(n + 2, 3 * n);
                break;
        }
    }

    private void Allocate(int vertices, int indices)
    {
        mVertices = new Vector3[vertices];
        mUVs = new Vector2[vertices];
        mColors = new Color[vertices];
        mIndices = new int[indices];
    }

    private (float X0, float Y0) Corner()
    {
        // The lower left corner relative to the node's origin. A width of 100 spans 0 to 100 when
        // aligned Left, -100 to 0 when Right and -50 to 50 otherwise; Top puts the upper edge at
        // 0.
        float x0 = alignHoriontal switch { EnumHoriontal.Left => 0, EnumHoriontal.Right => -width, _ => -width / 2 };
        float y0 = alignVertical switch { EnumVertical.Top => -height, EnumVertical.Bottom => 0, _ => -height / 2 };
        return (x0, y0);
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    private bool StartBar()
    {
        // Emptying comes before the test, so a fill of zero leaves no mesh behind. The clamp
        // writes the field itself, which keeps the builders' f within 0 to 1.
        ClearMesh();
        _fillAmount = Math.Clamp(_fillAmount, 0, 1);
        return _fillAmount > 0;
    }

    private void GenerateHoriontalFillMesh()
    {
        if (!StartBar())
            return;
        var (x0, y0) = Corner();
        float w = width;
        float h = height;
        float f = _fillAmount;
        var uv = _uv!;
        if (!_reverse)
        {
            SetQuad(new(x0, y0 + h, 0), new(x0 + w * f, y0 + h, 0), new(x0, y0, 0), new(x0 + w * f, y0, 0));
            SetUvs(uv.uvTL, Lerp(uv.uvTL, uv.uvTR, f), uv.uvBL, Lerp(uv.uvBL, uv.uvBR, f));
        }
        else
        {
            float left = x0 + w * (1 - f);
            SetQuad(new(left, y0 + h, 0), new(x0 + w, y0 + h, 0), new(left, y0, 0), new(x0 + w, y0, 0));
            SetUvs(Lerp(uv.uvTL, uv.uvTR, 1 - f), uv.uvTR, Lerp(uv.uvBL, uv.uvBR, 1 - f), uv.uvBR);
        }

        FinishBar();
    }

    private void GenerateVerticalFillMesh()
    {
        if (mVertices is not { Length: QuadVertices })
            Allocate(QuadVertices, QuadIndices);
        if (!StartBar())
            return;
        var (x0, y0) = Corner();
        float w = width;
        float h = height;
        float f = _fillAmount;
        var uv = _uv!;
        if (!_reverse)
        {
            SetQuad(new(x0, y0 + h * f, 0), new(x0 + w, y0 + h * f, 0), new(x0, y0, 0), new(x0 + w, y0, 0));
            SetUvs(Lerp(uv.uvBL, uv.uvTL, f), Lerp(uv.uvBR, uv.uvTR, f), uv.uvBL, uv.uvBR);
        }
        else
        {
            // The reversed bar hangs from the upper edge. With h = 80 and f = 0.25 its lower edge
            // lies at y0 + 60, and the coordinates run a quarter of the way down, so the picture
            // is cropped and not squeezed.
            float bottom = y0 + h * (1 - f);
            SetQuad(new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0, bottom, 0), new(x0 + w, bottom, 0));
            SetUvs(uv.uvTL, uv.uvTR, Lerp(uv.uvTL, uv.uvBL, f), Lerp(uv.uvTR, uv.uvBR, f));
        }

        FinishBar();
    }

    private void SetQuad(Vector3 tl, Vector3 tr, Vector3 bl, Vector3 br) =>
        (mVertices![0], mVertices[1], mVertices[2], mVertices[3]) = (tl, tr, bl, br);

    private void SetUvs(Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br) =>
        (mUVs![0], mUVs[1], mUVs[2], mUVs[3]) = (tl, tr, bl, br);

    // Gradients replace the tint rather than multiply it.
    private void FinishBar()
    {
        // Colours go to the corners in SetQuad's order: top left, top right, bottom left, bottom
        // right. A gradient therefore spans the filled part only: an unreversed vertical bar at
        // half fill shows _topColor at mid-height.
        var c = color;
        (mColors![0], mColors[1], mColors[2], mColors[3]) = _gradientType switch
        {
            GradientType.Vertical => (_topColor, _topColor, _bottomColor, _bottomColor),
            GradientType.Horiontal => (_topColor, _bottomColor, _topColor, _bottomColor),
            _ => (c, c, c, c),
        };
        (mIndices![0], mIndices[1], mIndices[2], mIndices[3], mIndices[4], mIndices[5]) = (0, 1, 2, 3, 2, 1);
        Hand(mVertices!, mUVs!, mColors, mIndices);
    }

    private void ClearMesh()
    {
        // Indices go first, so no triangle is left pointing at a vertex already removed.
        mesh!.Indices = [];
        mesh.Vertices = [];
        mesh.Uvs = [];
        mesh.Colors = [];
    }

    private void Hand(Vector3[] vertices, Vector2[] uvs, Color[] colors, int[] indices)
    {
        mesh!.Vertices = (Vector3[])vertices.Clone();
        mesh.Uvs = (Vector2[])uvs.Clone();
        mesh.Colors = (Color[])colors.Clone();
        mesh.Indices = (int[])indices.Clone();
        OnDepthChanged();
    }

    private void GenerateRadial360FillMesh()
    {
        if (!StartBar())
            return;
        int n = (int)_segments;
        var (x0, y0) = Corner();
        float w = width;
        float h = height;
        var uv = _uv!;
        // Truncation shows whole segments only: with 50 segments a fill of 0.5 gives 25 triangles,
        // while 0.01 gives none. As the fill is at most 1, a never exceeds n, and index a + 1
        // stays inside the n + 2 vertices.
        int a = (int)(_fillAmount * n);
        float step = 2 * (w + h) / n;
        var vertices = mVertices!;
        vertices[0] = new Vector3(x0 + w / 2, y0 + h / 2, 0);
        mUVs![0] = Lerp(uv.uvTL, uv.uvBR, 0.5f);
        var walk = new RimWalk(x0, y0, w, h, step);
        for (int i = 1; i <= a + 1; i++)
        {
            var (x, y) = walk.Next();
            vertices[i] = new Vector3(x, y, 0);
            float u = uv.uvTL.X + (uv.uvTR.X - uv.uvTL.X) * Math.Clamp((x - x0) / w, 0, 1);
            float v = uv.uvBL.Y + (uv.uvTL.Y - uv.uvBL.Y) * Math.Clamp((y - y0) / h, 0, 1);
            mUVs[i] = new Vector2(u, v);
        }

        for (int i = 0; i <= a + 1; i++)
            mColors![i] = color;
        var last = vertices[a + 1];
        for (int i = a + 2; i < vertices.Length; i++)
        {
            vertices[i] = last;
            mUVs[i] = new Vector2(last.X, last.Y);
            mColors![i] = Color.Clear;
        }

        // Zeroing the whole array turns unused triples into (0, 0, 0), a triangle without area;
        // triangles left from a fuller sweep would otherwise still be drawn.
        Array.Clear(mIndices!);
        for (int k = 0; k < a; k++)
            (mIndices![3 * k], mIndices[3 * k + 1], mIndices[3 * k + 2]) = (0, k + 1, k + 2);
        Hand(vertices, mUVs, mColors!, mIndices!);
    }

    private void GenerateSlicedSprite()
    {
        // The nine-slice is not cleared first: it writes every one of its 36 vertices on each build.
        float l = UI3DRootImpl.CvtScreenWidthToUI3D(_borderLR.X);
        float r = UI3DRootImpl.CvtScreenWidthToUI3D(_borderLR.Y);
        float t = UI3DRootImpl.CvtScreenWidthToUI3D(_borderTB.X);
        float b = UI3DRootImpl.CvtScreenWidthToUI3D(_borderTB.Y);
        float tw = UI3DRootImpl.CvtScreenWidthToUI3D(textureWidth);
        float th = UI3DRootImpl.CvtScreenWidthToUI3D(textureHeight);
        var (x0, y0) = Corner();
        float w = width;
        float h = height;
        float[] xs = [x0, x0 + l, x0 + w - r, x0 + w];
        float[] ys = [y0 + h, y0 + h - t, y0 + b, y0];
        var uv = _uv!;
        float[] us;
        float[] vs;
        if (!uv.rotate)
        {
            float du = uv.uvTR.X - uv.uvTL.X;
            float dv = uv.uvTR.Y - uv.uvBR.Y;
            us = [uv.uvBL.X, uv.uvBL.X + l / tw * du, uv.uvBR.X - r / tw * du, uv.uvBR.X];
            vs = [uv.uvTL.Y, uv.uvTL.Y - t / th * dv, uv.uvBL.Y + b / th * dv, uv.uvBL.Y];
        }
        else
        {
            // A rotated picture lies on its side in the texture: going down the sprite changes u
            // and going right changes v. The top and bottom borders therefore divide us, the left
            // and right ones vs.
            float du = uv.uvTL.X - uv.uvBL.X;
            float dv = uv.uvTL.Y - uv.uvTR.Y;
            us = [uv.uvBL.X, uv.uvBL.X + b / th * du, uv.uvTL.X - t / th * du, uv.uvTL.X];
            vs = [uv.uvTL.Y, uv.uvTL.Y - l / tw * dv, uv.uvTR.Y + r / tw * dv, uv.uvTR.Y];
        }

        var vertices = new Vector3[SliceCells * QuadVertices];
        var uvs = new Vector2[vertices.Length];
        var colors = new Color[vertices.Length];
        int[] indices = new int[SliceCells * QuadIndices];
        for (int c = 0; c < SliceCells; c++)
        {
            // Cells run row by row from the top left: cell 5 is row 1, column 2, and owns vertices
            // 20 to 23 and indices 30 to 35. Neighbours share positions but not vertices.
            int row = c / 3;
            int col = c % 3;
            int v0 = QuadVertices * c;
            vertices[v0] = new Vector3(xs[col], ys[row], 0);
            vertices[v0 + 1] = new Vector3(xs[col + 1], ys[row], 0);
            vertices[v0 + 2] = new Vector3(xs[col], ys[row + 1], 0);
            vertices[v0 + 3] = new Vector3(xs[col + 1], ys[row + 1], 0);
            if (!uv.rotate)
            {
                uvs[v0] = new Vector2(us[col], vs[row]);
                uvs[v0 + 1] = new Vector2(us[col + 1], vs[row]);
                uvs[v0 + 2] = new Vector2(us[col], vs[row + 1]);
                uvs[v0 + 3] = new Vector2(us[col + 1], vs[row + 1]);
            }
            else
            {
                // In this case us is listed from the bottom edge to the top, against the order of
                // the rows, hence 3 - row: row 0 starts at us[3], the top edge.
                uvs[v0] = new Vector2(us[3 - row], vs[col]);
                uvs[v0 + 1] = new Vector2(us[3 - row], vs[col + 1]);
                uvs[v0 + 2] = new Vector2(us[2 - row], vs[col]);
                uvs[v0 + 3] = new Vector2(us[2 - row], vs[col + 1]);
            }

            for (int k = 0; k < QuadVertices; k++)
                colors[v0 + k] = color;
            int i0 = QuadIndices * c;
            (indices[i0], indices[i0 + 1], indices[i0 + 2]) = (v0, v0 + 1, v0 + 2);
            (indices[i0 + 3], indices[i0 + 4], indices[i0 + 5]) = (v0 + 3, v0 + 2, v0 + 1);
        }

        Hand(vertices, uvs, colors, indices);
    }
}
