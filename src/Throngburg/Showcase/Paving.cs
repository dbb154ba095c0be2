/*
 * Lays out a grid of flat slabs centred on the origin at height 0 and returns it as a single mesh.
 * Each slab owns four vertices and six indices, sharing none with its neighbours, which keeps its
 * tone even and leaves seams between slabs.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;

namespace Throngburg.Showcase;

/// <summary>
/// Paving slabs in two tones as one big mesh: with more corners than 16-bit indices reach, it also proves that
/// such meshes (a merged town) still draw.
/// </summary>
internal static class Paving
{
    public static Mesh Create(int slabsAcross, int slabsAlong, float slab)
    {
        var light = Color.Parse("#F7F3EA");
        var dark = Color.Parse("#ECE6D8");
        int quads = slabsAcross * slabsAlong;
        var vertices = new Vector3[quads * 4];
        var colors = new Color[quads * 4];
        var normals = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        float left = -slabsAcross * slab / 2;
        float near = -slabsAlong * slab / 2;
        for (int z = 0; z < slabsAlong; z++)
        {
            for (int x = 0; x < slabsAcross; x++)
            {
                // Slabs are numbered row by row: with 10 across, x = 3 and z = 2 give slab 23,
                // whose vertices start at 92 and indices at 138.
                int q = z * slabsAcross + x;
                int v = q * 4;
                float x0 = left + x * slab, z0 = near + z * slab;
                // Taken off every side, so the seam between two slabs is 8 percent of a slab.
                float gap = slab * 0.04f;
                vertices[v] = new Vector3(x0 + gap, 0, z0 + gap);
                vertices[v + 1] = new Vector3(x0 + gap, 0, z0 + slab - gap);
                vertices[v + 2] = new Vector3(x0 + slab - gap, 0, z0 + slab - gap);
                vertices[v + 3] = new Vector3(x0 + slab - gap, 0, z0 + gap);
                var tone = (x + z) % 2 == 0 ? light : dark;
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = tone;
                normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = Vector3.UnitY;
                int i = q * 6;
                // Both triangles run in the same direction round the slab, so their faces point up
                // like the normals.
                indices[i] = v;
                indices[i + 1] = v + 1;
                indices[i + 2] = v + 2;
                indices[i + 3] = v;
                indices[i + 4] = v + 2;
                indices[i + 5] = v + 3;
            }
        }

        var mesh = new Mesh("Paving") { Colors = colors, Normals = normals };
        mesh.Vertices = vertices;
        mesh.Indices = indices;
        return mesh;
    }
}
