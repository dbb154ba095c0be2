/*
 * Rebuilds the line's mesh from the text, with one slot of four vertices and six indices per quad.
 * OnGraphicChanged measures the text, lets Grow provide enough slots and places the glyphs one
 * after another along x. ApplyGradient then needs the finished vertices, AddOutline copies them,
 * and slots past the used ones are emptied. HandToMesh finally passes on copies of the whole
 * buffers, spare slots included.
 */
using System.Numerics;
using System.Text;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.UI3D;

/// <summary>The rebuild: glyph quads in their slots, then the gradient, then the outline copies.</summary>
public sealed partial class Text3D
{
    private const int SlotVertices = 4;
    private const int SlotIndices = 6;
    private const int OutlineCopies = 4;

    public override bool OnGraphicChanged()
    {
        if (font is not { } f)
            return false;
        // An emptied text shows nothing: a stale line left on screen would lie, and there is nothing to retry.
        if (_text.Length == 0)
        {
            ClearAll();
            return true;
        }

        // The glyphs are requested at this size before anything is measured, since the lookups
        // that follow ask for the same size.
        int size = finalSize;
        f.RequestCharactersInTexture(_text, size);
        float sw = CalculateScreenWidth(_text);
        float ww = CalculateWorldWidth(sw);
        if (_bHorizontalFit)
            WidthInScreen = (int)MathF.Ceiling(sw / UI3DRootImpl.Ratio);
        // World units per font pixel. Text without any advance can give 0 / 0 here, and the NaN
        // test then gives up before the buffers are touched.
        float scale = ww / sw;
        if (float.IsNaN(scale))
            return false;

        int d = _text.Length;
        int e = d + (_enableOutline ? OutlineCopies * d : 0);
        Grow(e);
        float x = StartOfLine(ww);
        float top = 0;
        float bottom = 0;
        var glyph = new GlyphInfo();
        for (int i = 0; i < d; i++)
        {
            // Slots fill from the end: with 3 characters and an outline e is 15, the glyphs take
            // slots 14, 13 and 12, and the copies the 12 below.
            int slot = e - 1 - i;
            char c = _text[i];
            if (!GetGlyphInfo(c, size, ref glyph))
            {
                if (c != LineFeed)
                    LogMissing(c);
                // A missing glyph keeps its slot but leaves x alone, just as CalculateScreenWidth
                // adds nothing for it. A line feed without a glyph is passed over silently and
                // starts no new line.
                EmptySlot(slot);
                continue;
            }

            PutGlyph(slot, x, scale, glyph);
            x += scale * glyph.width;
            top = MathF.Max(top, scale * glyph.v1.Y);
            bottom = MathF.Min(bottom, scale * glyph.v0.Y);
        }

        if (_EnableGradient)
            ApplyGradient(e, top, bottom);
        if (_enableOutline)
            AddOutline(d, e, scale);
        // The buffers may be longer than this text needs; without this, characters of an earlier,
        // longer text would stay on screen.
        for (int slot = e; slot < _LastCharLen; slot++)
            EmptySlot(slot);
        HandToMesh();
        return true;
    }

    private float StartOfLine(float worldWidth)
    {
        float x = GetLeftPosition(worldWidth);
        // GetLeftPosition assumes a rectangle centred on the origin, and this moves the result to
        // the aligned one: with a width of 100 and both anchor and alignment Left, -50 becomes 0.
        return alignHoriontal switch
        {
            EnumHoriontal.Left => x + width / 2,
            EnumHoriontal.Right => x - width / 2,
            _ => x,
        };
    }

    private void Grow(int slots)
    {
        if (_LastCharLen >= slots)
            return;
        _vert = new Vector3[SlotVertices * slots];
        _uv = new Vector2[SlotVertices * slots];
        _colors = new Color[SlotVertices * slots];
        _indies = new int[SlotIndices * slots];
        _LastCharLen = slots;
    }

    private void PutGlyph(int slot, float x, float scale, GlyphInfo g)
    {
        int b = SlotVertices * slot;
        float left = x + scale * g.v0.X;
        float right = x + scale * g.v1.X;
        _vert[b] = new Vector3(left, scale * g.v0.Y, 0);
        _vert[b + 1] = new Vector3(left, scale * g.v1.Y, 0);
        _vert[b + 2] = new Vector3(right, scale * g.v1.Y, 0);
        _vert[b + 3] = new Vector3(right, scale * g.v0.Y, 0);
        var shift = new Vector2(GlyphUvOffset);
        (_uv[b], _uv[b + 1], _uv[b + 2], _uv[b + 3]) = (g.u0 + shift, g.u1 + shift, g.u2 + shift, g.u3 + shift);
        for (int k = 0; k < SlotVertices; k++)
            _colors[b + k] = color;
        SetSlotIndices(slot);
    }

    private void SetSlotIndices(int slot)
    {
        int b = SlotVertices * slot;
        int i = SlotIndices * slot;
        (_indies[i], _indies[i + 1], _indies[i + 2]) = (b, b + 1, b + 2);
        (_indies[i + 3], _indies[i + 4], _indies[i + 5]) = (b, b + 2, b + 3);
    }

    private void EmptySlot(int slot)
    {
        int b = SlotVertices * slot;
        for (int k = 0; k < SlotVertices; k++)
        {
            // All four corners meet in one point, so the slot's triangles have no area while its
            // indices stay valid.
            _vert[b + k] = Vector3.Zero;
            _uv[b + k] = Vector2.Zero;
            _colors[b + k] = color;
        }

        SetSlotIndices(slot);
    }

    private void ApplyGradient(int slots, float top, float bottom)
    {
        for (int v = 0; v < SlotVertices * slots; v++)
        {
            // With bottom -4 and top 12, a vertex at y = 4 gets t = 0.5.
            float t = Math.Clamp((_vert[v].Y - bottom) / (top - bottom), 0, 1);
            _colors[v] = Color.Lerp(_GradientBottomColor, _GradientTopColor, t);
        }
    }

    // After the gradient, so the copies always take the outline colour; they sit in the first slots and so
    // draw beneath the glyphs.
    private void AddOutline(int d, int e, float scale)
    {
        for (int k = 0; k < OutlineCopies; k++)
        {
            var offset = s_outlineOffsets[k];
            var shift = new Vector3(scale * offset.X * _outlineSize.X, scale * offset.Y * _outlineSize.Y, 0);
            for (int i = 0; i < d; i++)
            {
                int from = SlotVertices * (e - 1 - i);
                // Copy k = 0 takes the block just below the glyphs and k = 3 the lowest: with d =
                // 3 these are slots 11 to 9 and 2 to 0.
                int slot = (OutlineCopies - k) * d - 1 - i;
                int to = SlotVertices * slot;
                for (int v = 0; v < SlotVertices; v++)
                {
                    _vert[to + v] = _vert[from + v] + shift;
                    _uv[to + v] = _uv[from + v];
                    _colors[to + v] = _outlineColor;
                }

                SetSlotIndices(slot);
            }
        }
    }

    private void ClearAll()
    {
        for (int slot = 0; slot < _LastCharLen; slot++)
            EmptySlot(slot);
        HandToMesh();
    }

    private void HandToMesh()
    {
        var target = mesh!;
        // The old indices go before the vertices change, so that they never point into an array of
        // another length.
        target.Indices = [];
        target.Vertices = (Vector3[])_vert.Clone();
        target.Uvs = (Vector2[])_uv.Clone();
        target.Colors = (Color[])_colors.Clone();
        target.Indices = (int[])_indies.Clone();
        OnDepthChanged();
    }

    private void LogMissing(char c)
    {
        string bytes = string.Join(",", Encoding.UTF8.GetBytes(_text));
        EngineLog.Error(
            $"Charactor {c} can't be found in font file! unicode: {(int)c}, str: {_text}, str utf8 bytes: {bytes}");
    }
}
