using System.Globalization;
using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Writes a figure as the game reads it: the mesh file ("Figures/NAME.fig": bones, suit colour, vertices, faces)
/// and the animation file ("AnimationTexture/NAME.bytes": clip list, extra bones, bone textures). Little-endian,
/// texts with a base-128 length, as <see cref="BinaryWriter"/> frames them.
/// </summary>
internal static class FigureFiles
{
    public const int MeshVersion = 3;
    private const int TexelsPerBone = 3;
    private const int MaxTextureWidth = 2048;
    private const int TexelBytes = 8;
    private const int WrapLoop = 2;

    /// <param name="suit">What the clothes wear outside a crowd, as the skin's card shows them.</param>
    public static byte[] Mesh(FigureMesh mesh, Vector4 suit)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(MeshVersion);
        writer.Write(FigureRig.BoneCount);
        Write(writer, suit);
        writer.Write(mesh.Positions.Count);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            Write(writer, mesh.Positions[i]);
            Write(writer, mesh.Normals[i]);
            writer.Write(mesh.Bones[i]);
            Write(writer, mesh.Colors[i]);
        }

        writer.Write(mesh.Indices.Count);
        foreach (int index in mesh.Indices)
            writer.Write(index);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>The clips, no extra bones, and one bone texture with every clip's frames one after the other.</summary>
    public static byte[] Animation()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(FigureRig.Clips.Length);
        int first = 0;
        foreach (var clip in FigureRig.Clips)
        {
            writer.Write(clip.Name);
            writer.Write(first);
            writer.Write(0);
            writer.Write(clip.Frames);
            writer.Write(clip.Fps);
            writer.Write(false);
            writer.Write(WrapLoop);
            writer.Write(0);
            first += clip.Frames;
        }

        writer.Write(false);
        WriteTexture(writer, first);
        writer.Flush();
        return stream.ToArray();
    }

    // Blocks of one frame fill the texture row by row; bone b takes texels 3b..3b+2 of its frame's block: the rows
    // of its 3 x 4 matrix in column-vector form, which the crowd shader reads back.
    private static void WriteTexture(BinaryWriter writer, int frames)
    {
        int blockWidth = Math.Min(FigureRig.BoneCount * TexelsPerBone, MaxTextureWidth);
        int blockHeight = (FigureRig.BoneCount * TexelsPerBone + blockWidth - 1) / blockWidth;
        int perRow = Math.Max(MaxTextureWidth / blockWidth, 1);
        int width = Math.Min(frames, perRow) * blockWidth;
        int height = (frames + perRow - 1) / perRow * blockHeight;
        byte[] data = new byte[width * height * TexelBytes];
        int frame = 0;
        foreach (var clip in FigureRig.Clips)
        {
            for (int f = 0; f < clip.Frames; f++, frame++)
            {
                var pose = FigureRig.Pose(clip, f);
                for (int bone = 0; bone < pose.Length; bone++)
                {
                    var m = pose[bone];
                    Vector4[] rows = [new(m.M11, m.M21, m.M31, m.M41), new(m.M12, m.M22, m.M32, m.M42),
                        new(m.M13, m.M23, m.M33, m.M43)];
                    for (int r = 0; r < TexelsPerBone; r++)
                    {
                        int index = bone * TexelsPerBone + r;
                        int x = frame % perRow * blockWidth + index % blockWidth;
                        int y = frame / perRow * blockHeight + index / blockWidth;
                        WriteTexel(data, (y * width + x) * TexelBytes, rows[r]);
                    }
                }
            }
        }

        writer.Write(1);
        writer.Write(blockWidth);
        writer.Write(blockHeight);
        writer.Write(width);
        writer.Write(height);
        writer.Write(data.Length);
        writer.Write(data);
    }

    private static void WriteTexel(byte[] data, int offset, Vector4 value)
    {
        float[] channels = [value.X, value.Y, value.Z, value.W];
        for (int c = 0; c < channels.Length; c++)
        {
            ushort bits = BitConverter.HalfToUInt16Bits((Half)channels[c]);
            data[offset + c * 2] = (byte)bits;
            data[offset + c * 2 + 1] = (byte)(bits >> 8);
        }
    }

    private static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private static void Write(BinaryWriter writer, Vector4 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
        writer.Write(v.W);
    }
}

/// <summary>The fixed colours of a skin: its face and hands, its headgear, the headgear's trim (a plume, a band, a
/// light), its shoes, and the suit its card shows, which the clothes wear wherever no crowd colours them.</summary>
internal sealed record FigureColors(Vector4 Skin, Vector4 Accent, Vector4 Trim, Vector4 Shoes, Vector4 Suit)
{
    /// <summary>"#RRGGBB" as a colour of the figure's own (alpha 1); null when it is not one.</summary>
    public static Vector4? Parse(string text)
    {
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber,
                CultureInfo.InvariantCulture, out int rgb))
        {
            return null;
        }

        return new Vector4((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
    }
}
