using System.Numerics;
using Throngburg.ContentBuilder.Figures;

namespace Throngburg.Tools.Tests;

public sealed class FigureMeshingTests
{
    // Two balls melted into one another, on different bones and in different colours: the smallest figure.
    private static FigureField Peanut()
    {
        var field = new FigureField();
        field.Add(Sdf.Sphere(new Vector3(-0.15f, 0.5f, 0), 0.2f), 0, new Vector4(1, 0, 0, 1));
        field.Add(Sdf.Sphere(new Vector3(0.15f, 0.5f, 0), 0.2f), 1, new Vector4(0, 0, 1, 1), 0.08f);
        return field;
    }

    public static TheoryData<int> Budgets() => [0, 300, 120];

    [Theory]
    [MemberData(nameof(Budgets))]
    public void The_mesh_of_a_field_is_closed_faces_outward_and_lies_on_the_surface_however_far_it_is_thinned(
        int budget)
    {
        var field = Peanut();
        var mesh = SurfaceNets.Mesh(field, new Vector3(-0.5f, 0, -0.4f), new Vector3(0.5f, 1, 0.4f), 0.025f);
        if (budget > 0)
            mesh = MeshSimplifier.Simplify(mesh, budget);

        if (budget > 0)
            Assert.InRange(mesh.TriangleCount, budget - 2, budget);
        // Every edge is walked once each way: no hole, no fold, one consistent winding.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (mesh.Indices[i + k], mesh.Indices[i + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"open edge {e}"));

        // Each face's winding turns its cross product out of the surface, the way the field grows.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var outward = field.Normal(a) + field.Normal(b) + field.Normal(c);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"face {i / 3}");
        }

        Assert.All(mesh.Positions, p => Assert.InRange(field.Distance(p), -0.004f, 0.004f));
        // Each ball's side keeps its own bone and colour.
        int left = mesh.Positions.FindIndex(p => p.X < -0.3f);
        int right = mesh.Positions.FindIndex(p => p.X > 0.3f);
        Assert.Equal((0, new Vector4(1, 0, 0, 1)), (mesh.Bones[left], mesh.Colors[left]));
        Assert.Equal((1, new Vector4(0, 0, 1, 1)), (mesh.Bones[right], mesh.Colors[right]));
    }

    [Fact]
    public void A_cut_seam_is_sharp_follows_the_shapes_boundary_and_leaves_the_surface_closed()
    {
        // The balls meet at x = 0; thinned, a face there spans the seam and would fade from one colour to the other.
        var field = Peanut();
        var thin = MeshSimplifier.Simplify(
            SurfaceNets.Mesh(field, new Vector3(-0.5f, 0, -0.4f), new Vector3(0.5f, 1, 0.4f), 0.025f), 200);
        var mesh = SeamCutter.Cut(thin, field);

        var red = new Vector4(1, 0, 0, 1);
        var blue = new Vector4(0, 0, 1, 1);
        var seam = new List<Vector3>();
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var colours = Enumerable.Range(0, 3).Select(k => mesh.Colors[mesh.Indices[i + k]]).Distinct().ToList();
            var colour = Assert.Single(colours);
            Assert.True(colour == red || colour == blue, $"face {i / 3} is {colour}");
        }

        // Corners of both colours in one place are the seam: on the boundary, far finer than a thinned face.
        var byPlace = mesh.Positions.Select((p, v) => (p, mesh.Colors[v])).GroupBy(e => e.p).ToList();
        foreach (var place in byPlace.Where(g => g.Select(e => e.Item2).Distinct().Count() > 1))
            seam.Add(place.Key);
        Assert.NotEmpty(seam);
        Assert.All(seam, p => Assert.InRange(p.X, -0.004f, 0.004f));

        // Welded by place, every edge is still walked once each way: the cut opened no hole.
        var weld = byPlace.Select((g, n) => (g.Key, n)).ToDictionary(e => e.Key, e => e.n);
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var from = mesh.Positions[mesh.Indices[i + k]];
                var to = mesh.Positions[mesh.Indices[i + (k + 1) % 3]];
                var edge = (weld[from], weld[to]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"open edge {e}"));
    }
}
