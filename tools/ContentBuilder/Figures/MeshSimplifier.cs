using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Thins a closed mesh down to a triangle budget by folding edges, cheapest first: a vertex moves onto a neighbour
/// when that changes the shape least (the summed squared distances to the planes of the faces it has absorbed).
/// Folds across a change of bone or colour cost extra, so seams and faces outlast the smooth stretches between them.
/// A fold that would turn a face over or pinch the surface is not made.
/// </summary>
internal static class MeshSimplifier
{
    private const float BonePenalty = 1f;
    private const float ColourPenalty = 0.6f;

    /// <param name="care">How much the shape on each bone matters (1: as much as its area says); a face on a
    /// bone that matters more keeps its curves longer.</param>
    public static FigureMesh Simplify(FigureMesh source, int triangles, Func<int, float>? care = null)
    {
        int vertexCount = source.Positions.Count;
        var positions = source.Positions.ToArray();
        var faces = new List<int[]>();
        for (int i = 0; i < source.Indices.Count; i += 3)
            faces.Add([source.Indices[i], source.Indices[i + 1], source.Indices[i + 2]]);
        bool[] alive = Enumerable.Repeat(true, faces.Count).ToArray();
        var around = new List<int>[vertexCount];
        for (int v = 0; v < vertexCount; v++)
            around[v] = [];
        var quadrics = new Quadric[vertexCount];
        float[] area = new float[vertexCount];
        for (int f = 0; f < faces.Count; f++)
        {
            var q = Quadric.OfFace(positions, faces[f], out float faceArea)
                .Scaled(care?.Invoke(source.Bones[faces[f][0]]) ?? 1);
            foreach (int v in faces[f])
            {
                around[v].Add(f);
                quadrics[v] += q;
                area[v] += faceArea / 3;
            }
        }

        int left = faces.Count;
        var folds = new List<(float Cost, int From, int To)>();
        while (left > triangles)
        {
            folds.Clear();
            for (int f = 0; f < faces.Count; f++)
            {
                if (!alive[f])
                    continue;
                for (int k = 0; k < 3; k++)
                {
                    int a = faces[f][k];
                    int b = faces[f][(k + 1) % 3];
                    if (a > b)
                        continue;
                    float ab = Cost(source, positions, quadrics, area, a, b);
                    float ba = Cost(source, positions, quadrics, area, b, a);
                    folds.Add(ab <= ba ? (ab, a, b) : (ba, b, a));
                }
            }

            folds.Sort((x, y) => x.Cost != y.Cost ? x.Cost.CompareTo(y.Cost)
                : x.From != y.From ? x.From.CompareTo(y.From) : x.To.CompareTo(y.To));
            // A pass folds a share of what is over budget, each vertex once, so the costs it read stay true.
            bool[] touched = new bool[vertexCount];
            int made = 0;
            int quota = Math.Max((left - triangles) / 4, 1);
            foreach (var (_, from, to) in folds)
            {
                if (touched[from] || touched[to] || !CanFold(faces, alive, around, positions, source.Normals, from, to))
                    continue;
                foreach (int f in around[to])
                {
                    if (alive[f])
                        Mark(touched, faces[f]);
                }

                foreach (int f in around[from])
                {
                    if (alive[f])
                        Mark(touched, faces[f]);
                }

                left -= Fold(faces, alive, around, from, to);
                quadrics[to] += quadrics[from];
                area[to] += area[from];
                if (++made >= quota || left <= triangles)
                    break;
            }

            if (made == 0)
                break;
        }

        return Compact(source, faces, alive);
    }

    private static void Mark(bool[] touched, int[] face)
    {
        foreach (int v in face)
            touched[v] = true;
    }

    private static float Cost(FigureMesh mesh, Vector3[] positions, Quadric[] quadrics, float[] area, int from,
        int to)
    {
        float cost = (quadrics[from] + quadrics[to]).Error(positions[to]);
        float span = Vector3.DistanceSquared(positions[from], positions[to]) * area[from];
        if (mesh.Bones[from] != mesh.Bones[to])
            cost += BonePenalty * span;
        float colour = Vector4.Distance(mesh.Colors[from], mesh.Colors[to]);
        return cost + ColourPenalty * colour * span;
    }

    // The fold keeps the surface one sheet (the two ends share exactly the two neighbours of their edge) and turns
    // no remaining face of the moving vertex over or flat, against its last shape or the surface it stands for.
    private static bool CanFold(List<int[]> faces, bool[] alive, List<int>[] around, Vector3[] positions,
        List<Vector3> normals, int from, int to)
    {
        var nearFrom = Neighbours(faces, alive, around[from], from);
        var nearTo = Neighbours(faces, alive, around[to], to);
        int shared = nearFrom.Count(nearTo.Contains);
        if (shared != 2)
            return false;
        foreach (int f in around[from])
        {
            if (!alive[f] || faces[f].Contains(to))
                continue;
            int[] face = faces[f];
            var before = Normal(positions[face[0]], positions[face[1]], positions[face[2]]);
            var moved = face.Select(v => v == from ? positions[to] : positions[v]).ToArray();
            var after = Normal(moved[0], moved[1], moved[2]);
            if (after.LengthSquared() < 1e-14f)
                return false;
            if (Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)) < 0.2f)
                return false;
            var surface = normals[face[0]] + normals[face[1]] + normals[face[2]];
            if (Vector3.Dot(after, surface) <= 0 && Vector3.Dot(before, surface) > 0)
                return false;
        }

        return true;
    }

    private static HashSet<int> Neighbours(List<int[]> faces, bool[] alive, List<int> around, int vertex)
    {
        var near = new HashSet<int>();
        foreach (int f in around)
        {
            if (!alive[f])
                continue;
            foreach (int v in faces[f])
            {
                if (v != vertex)
                    near.Add(v);
            }
        }

        return near;
    }

    private static int Fold(List<int[]> faces, bool[] alive, List<int>[] around, int from, int to)
    {
        int removed = 0;
        foreach (int f in around[from])
        {
            if (!alive[f])
                continue;
            int[] face = faces[f];
            if (face.Contains(to))
            {
                alive[f] = false;
                removed++;
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                if (face[k] == from)
                    face[k] = to;
            }

            around[to].Add(f);
        }

        around[from].Clear();
        return removed;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    private static FigureMesh Compact(FigureMesh source, List<int[]> faces, bool[] alive)
    {
        var mesh = new FigureMesh();
        var map = new Dictionary<int, int>();
        for (int f = 0; f < faces.Count; f++)
        {
            if (!alive[f])
                continue;
            foreach (int v in faces[f])
            {
                if (!map.TryGetValue(v, out int at))
                {
                    at = mesh.Add(source.Positions[v], source.Normals[v], source.Bones[v], source.Colors[v]);
                    map[v] = at;
                }

                mesh.Indices.Add(at);
            }
        }

        return mesh;
    }

    /// <summary>The squared distance to a set of planes, as the symmetric 4 x 4 matrix of their sum.</summary>
    private readonly record struct Quadric(double A, double B, double C, double D, double E, double F, double G,
        double H, double I, double J)
    {
        public static Quadric OfFace(Vector3[] positions, int[] face, out float area)
        {
            var p = positions[face[0]];
            var n = Normal(p, positions[face[1]], positions[face[2]]);
            float length = n.Length();
            area = length / 2;
            if (length <= 0)
                return default;
            n /= length;
            double d = -Vector3.Dot(n, p);
            double w = area;
            return new Quadric(w * n.X * n.X, w * n.X * n.Y, w * n.X * n.Z, w * n.X * d, w * n.Y * n.Y,
                w * n.Y * n.Z, w * n.Y * d, w * n.Z * n.Z, w * n.Z * d, w * d * d);
        }

        public Quadric Scaled(double k) => new(A * k, B * k, C * k, D * k, E * k, F * k, G * k, H * k, I * k, J * k);

        public static Quadric operator +(Quadric a, Quadric b) => new(a.A + b.A, a.B + b.B, a.C + b.C, a.D + b.D,
            a.E + b.E, a.F + b.F, a.G + b.G, a.H + b.H, a.I + b.I, a.J + b.J);

        public float Error(Vector3 v)
        {
            double x = v.X, y = v.Y, z = v.Z;
            return (float)(A * x * x + 2 * B * x * y + 2 * C * x * z + 2 * D * x + E * y * y + 2 * F * y * z
                + 2 * G * y + H * z * z + 2 * I * z + J);
        }
    }
}
