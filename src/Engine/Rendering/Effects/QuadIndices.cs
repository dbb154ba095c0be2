namespace Throngburg.Engine.Rendering;

internal static class QuadIndices
{
    /// <summary>Two triangles over corners v..v+3 (bottom-left, top-left, top-right, bottom-right).</summary>
    public static void SetFromQuad(this Span<int> six, int v)
    {
        six[0] = v;
        six[1] = v + 1;
        six[2] = v + 2;
        six[3] = v;
        six[4] = v + 2;
        six[5] = v + 3;
    }
}
