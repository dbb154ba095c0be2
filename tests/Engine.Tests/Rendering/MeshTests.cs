/*
 * Checks mesh geometry and the change tracking of meshes and textures. A mesh raises its Version
 * number on a change; a texture records the rectangle written since the last TakeChanges, and that
 * call also clears the record. Pixels are written through SetRegion, whose arguments are x, y,
 * width and height, with four bytes a pixel.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "cube", "plane", "quad", "sphere" };

    private static Mesh Make(string shape) => shape switch
    {
        "cube" => Primitives.Cube(),
        "plane" => Primitives.Plane(),
        "quad" => Primitives.Quad(),
        _ => Primitives.Sphere(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_towards_its_normal(string shape)
    {
        // The device culls by winding; a face wound against its normal would vanish from the window.
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals!;
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // The cross product of the two edges leaving the first corner points to the side the
            // winding faces; its dot with that corner's normal is positive when both agree.
            var face = Vector3.Cross(v[indices[i + 1]] - v[indices[i]], v[indices[i + 2]] - v[indices[i]]);
            if (face.LengthSquared() < 1e-12f)
                continue; // the sphere's poles have slivers of no area
            Assert.True(Vector3.Dot(face, n[indices[i]]) > 0, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_cube_point_out_of_it()
    {
        var cube = Primitives.Cube();
        var given = cube.Normals!;
        cube.RecalculateNormals();
        for (int i = 0; i < given.Length; i++)
            Assert.True(Vector3.Dot(given[i], cube.Normals![i]) > 0.99f);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(0.5f)), cube.Bounds);
    }

    [Fact]
    public void Changes_raise_the_version_and_a_clone_is_independent()
    {
        var mesh = Primitives.Quad();
        int before = mesh.Version;
        var copy = mesh.Clone();
        // Writing into the array cannot notify the mesh, so MarkChanged has to follow. Assigning
        // Vertices, as below, raises the version and updates the bounds by itself.
        copy.Vertices[0] = new Vector3(9, 9, 9);
        copy.MarkChanged();

        Assert.NotEqual(new Vector3(9, 9, 9), mesh.Vertices[0]);
        Assert.Equal(before, mesh.Version);
        Assert.True(copy.Version > 1);
        mesh.Vertices = [.. mesh.Vertices, new Vector3(0, 4, 0)];
        Assert.True(mesh.Version > before);
        Assert.Equal(4.0f, mesh.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Texture_changes_come_as_the_union_of_written_blocks_or_as_everything()
    {
        var texture = new Texture(16, 16);
        Assert.True(texture.TakeChanges(out _, out _, out _, out _)); // new: all of it
        texture.SetRegion(2, 3, 2, 2, new byte[16]);
        texture.SetRegion(8, 1, 1, 1, new byte[4]);

        // Columns 2 to 3 and 8 join to 2..8, width 7; rows 3 to 4 and 1 join to 1..4, height 4.
        // False means the rectangle is only a part.
        Assert.False(texture.TakeChanges(out int x, out int y, out int width, out int height));
        Assert.Equal((2, 1, 7, 4), (x, y, width, height));
        Assert.True(texture.TakeChanges(out _, out _, out _, out _)); // nothing recorded: whole again
        texture.SetRegion(0, 0, 1, 1, new byte[4]);
        // MarkChanged outweighs the recorded 1 x 1 block: the answer is the full width of 16.
        texture.MarkChanged();
        Assert.True(texture.TakeChanges(out _, out _, out width, out _));
        Assert.Equal(16, width);
    }

    [Fact]
    public void Texture_regions_must_fit_and_png_keeps_the_pixels()
    {
        var texture = new Texture(4, 2);
        byte[] red = [255, 0, 0, 255, 255, 0, 0, 255];
        Assert.True(texture.SetRegion(2, 1, 2, 1, red));
        // Columns 3 and 4 are asked for, but the texture ends at column 3, so the call is refused.
        Assert.False(texture.SetRegion(3, 1, 2, 1, red));
        Assert.False(texture.SetData(new byte[3]));
        // Row 1, column 3 starts at byte (4 + 3) * 4 = 28, the red of the last pixel written.
        Assert.Equal(255, texture.Data[(1 * 4 + 3) * 4]);

        var image = new FrameImage(4, 2, (byte[])texture.Data.Clone());
        using var decoded = SkiaSharp.SKBitmap.Decode(image.EncodePng());
        Assert.Equal(4, decoded.Width);
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0, 255), decoded.GetPixel(3, 1));
        Assert.Equal(0, decoded.GetPixel(0, 0).Alpha);
    }
}
