using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Gives a thinned mesh sharp colour seams. Every corner takes the plain colour of the field where it stands, and a
/// face whose corners lie in different colours is cut where the seam crosses its edges: a colour then ends on a
/// line (a headband's edge, a cuff, a shoe) instead of fading across a face a few centimetres wide. The two sides
/// of a cut share their place, normal and bone, so the surface stays closed and bends as one.
/// </summary>
internal static class SeamCutter
{
    private const int SearchSteps = 10;

    public static FigureMesh Cut(FigureMesh source, FigureField field)
    {
        var cut = new Cutting(source, field);
        for (int i = 0; i < source.Indices.Count; i += 3)
            cut.Face(source.Indices[i], source.Indices[i + 1], source.Indices[i + 2]);
        return cut.Mesh;
    }

    private sealed class Cutting(FigureMesh source, FigureField field)
    {
        private readonly Vector4[] _colours = source.Positions.Select(p => field.Surface(p, soft: false).Colour)
            .ToArray();
        private readonly Dictionary<(int, Vector4), int> _corners = [];
        private readonly Dictionary<(int, int), Seam> _seams = [];
        private readonly Dictionary<(int, int, int), Seam> _middles = [];

        public FigureMesh Mesh { get; } = new();

        public void Face(int a, int b, int c)
        {
            var (ca, cb, cc) = (_colours[a], _colours[b], _colours[c]);
            if (ca == cb && cb == cc)
            {
                Add(Corner(a, ca), Corner(b, ca), Corner(c, ca));
                return;
            }

            // Turned so that the corner alone in its colour comes first; the winding stays as it was.
            if (cb == cc)
                Split(a, b, c);
            else if (ca == cc)
                Split(b, c, a);
            else if (ca == cb)
                Split(c, a, b);
            else
                SplitThree(a, b, c);
        }

        // One corner against two: a small face at the lone corner, and the band across the other two.
        private void Split(int alone, int b, int c)
        {
            var own = _colours[alone];
            var rest = _colours[b];
            var nearB = Crossing(alone, b);
            var nearC = Crossing(alone, c);
            Add(Corner(alone, own), nearB.At(this, own), nearC.At(this, own));
            int sb = nearB.At(this, rest);
            int sc = nearC.At(this, rest);
            Add(sb, Corner(b, rest), Corner(c, rest));
            Add(sb, Corner(c, rest), sc);
        }

        // Three colours meet: each corner keeps the part of the face nearest it, up to the middle.
        private void SplitThree(int a, int b, int c)
        {
            var middle = Middle(a, b, c);
            int[] corners = [a, b, c];
            for (int k = 0; k < 3; k++)
            {
                int here = corners[k];
                int next = corners[(k + 1) % 3];
                int last = corners[(k + 2) % 3];
                var own = _colours[here];
                int toNext = Crossing(here, next).At(this, own);
                int toLast = Crossing(last, here).At(this, own);
                int centre = middle.At(this, own);
                Add(Corner(here, own), toNext, centre);
                Add(Corner(here, own), centre, toLast);
            }
        }

        private void Add(int a, int b, int c) => Mesh.Indices.AddRange([a, b, c]);

        private int Corner(int v, Vector4 colour)
        {
            if (!_corners.TryGetValue((v, colour), out int at))
            {
                at = Mesh.Add(source.Positions[v], source.Normals[v], source.Bones[v], colour);
                _corners[(v, colour)] = at;
            }

            return at;
        }

        // Where the colour changes along an edge, found the same way from either face that shares it.
        private Seam Crossing(int u, int v)
        {
            var key = u < v ? (u, v) : (v, u);
            if (_seams.TryGetValue(key, out var known))
                return known;
            var (from, to) = key;
            var start = _colours[from];
            float inside = 0;
            float outside = 1;
            for (int step = 0; step < SearchSteps; step++)
            {
                float t = (inside + outside) / 2;
                if (ColourOnEdge(from, to, t) == start)
                    inside = t;
                else
                    outside = t;
            }

            float at = (inside + outside) / 2;
            var seam = Seam.Between(source, field, from, to, at);
            _seams[key] = seam;
            return seam;
        }

        private Seam Middle(int a, int b, int c)
        {
            int[] sorted = [a, b, c];
            Array.Sort(sorted);
            var key = (sorted[0], sorted[1], sorted[2]);
            if (!_middles.TryGetValue(key, out var middle))
            {
                var p = (source.Positions[a] + source.Positions[b] + source.Positions[c]) / 3;
                var n = Vector3.Normalize(source.Normals[a] + source.Normals[b] + source.Normals[c]);
                middle = new Seam(p, n, field.Surface(p, soft: false).Bone);
                _middles[key] = middle;
            }

            return middle;
        }

        private Vector4 ColourOnEdge(int from, int to, float t)
        {
            var p = Vector3.Lerp(source.Positions[from], source.Positions[to], t);
            // The edge cuts under a curved surface: its colour is read on the surface above it.
            p -= field.Normal(p) * field.Distance(p);
            return field.Surface(p, soft: false).Colour;
        }

        public Dictionary<(Seam, Vector4), int> SeamCorners { get; } = [];
    }

    private sealed record Seam(Vector3 Position, Vector3 Normal, int Bone)
    {
        public static Seam Between(FigureMesh mesh, FigureField field, int from, int to, float t)
        {
            var p = Vector3.Lerp(mesh.Positions[from], mesh.Positions[to], t);
            var n = Vector3.Normalize(Vector3.Lerp(mesh.Normals[from], mesh.Normals[to], t));
            return new Seam(p, n, field.Surface(p, soft: false).Bone);
        }

        /// <summary>This seam point's corner in <paramref name="colour"/>, made once.</summary>
        public int At(Cutting cutting, Vector4 colour)
        {
            if (!cutting.SeamCorners.TryGetValue((this, colour), out int at))
            {
                at = cutting.Mesh.Add(Position, Normal, Bone, colour);
                cutting.SeamCorners[(this, colour)] = at;
            }

            return at;
        }
    }
}
