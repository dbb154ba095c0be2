using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Evens out the faces that thinning leaves on one round shape: each corner on the shape whose neighbours all lie
/// on it too moves part of the way towards their middle, along the surface, and settles back onto it. A head of
/// seventy faces then has seventy faces of much the same size and reads as round, where thinning alone leaves a few
/// wide flats between crowded seams. Corners on seams and on other shapes stay where they are.
/// </summary>
internal static class MeshRelaxer
{
    private const int Rounds = 8;
    private const float Step = 0.5f;

    public static void Relax(FigureMesh mesh, FigureField field, int shape)
    {
        int count = mesh.Positions.Count;
        var near = new HashSet<int>[count];
        for (int v = 0; v < count; v++)
            near[v] = [];
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = mesh.Indices[i + k];
                int b = mesh.Indices[i + (k + 1) % 3];
                near[a].Add(b);
                near[b].Add(a);
            }
        }

        bool[] on = mesh.Positions.Select(p => field.Nearest(p) == shape).ToArray();
        int[] free = Enumerable.Range(0, count).Where(v => on[v] && near[v].Count > 0 && near[v].All(n => on[n]))
            .ToArray();
        for (int round = 0; round < Rounds; round++)
        {
            var moved = new Vector3[free.Length];
            for (int i = 0; i < free.Length; i++)
            {
                int v = free[i];
                var p = mesh.Positions[v];
                var middle = near[v].Aggregate(Vector3.Zero, (sum, n) => sum + mesh.Positions[n]) / near[v].Count;
                var normal = field.Normal(p);
                var along = middle - p;
                along -= normal * Vector3.Dot(along, normal);
                moved[i] = Settle(field, p + along * Step);
            }

            for (int i = 0; i < free.Length; i++)
                mesh.Positions[free[i]] = moved[i];
        }

        foreach (int v in free)
            mesh.Normals[v] = field.Normal(mesh.Positions[v]);
    }

    private static Vector3 Settle(FigureField field, Vector3 p)
    {
        for (int step = 0; step < 3; step++)
            p -= field.Normal(p) * field.Distance(p);
        return p;
    }
}
