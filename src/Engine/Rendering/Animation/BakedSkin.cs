using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Poses baked into a bone texture, for crowds skinned on the GPU by the built-in <see cref="Shader.BakedSkin"/>.
/// A frame is a block of <c>blockWidth</c> x <c>blockHeight</c> texels; blocks fill the texture row by row, frame 0
/// at the top left. Within a block bone b takes texels 3b, 3b+1 and 3b+2 (counted along the block's rows): the
/// three rows of its 3 x 4 skin matrix, which carries a bind-pose vertex to the figure's own space.
/// Meshes carry bone indices in <see cref="Mesh.Uvs2"/> and their weights in <see cref="Mesh.Colors"/>.
/// </summary>
public static class BakedSkin
{
    public const int TexelsPerBone = 3;
    public const string TextureName = "_boneTexture";
    public const string TextureWidthName = "_boneTextureWidth";
    public const string TextureHeightName = "_boneTextureHeight";
    public const string BlockWidthName = "_boneTextureBlockWidth";
    public const string BlockHeightName = "_boneTextureBlockHeight";

    /// <summary>Per-instance values, in this order: frame, previous clip's frame (below 0: none), blend 0..1.</summary>
    public static readonly string[] Channels = ["frameIndex", "preFrameIndex", "transitionProgress"];

    private const int MaxWidth = 2048;
    private const int TexelBytes = 8;

    /// <summary>A half-float texture for <paramref name="frames"/> poses of <paramref name="bones"/> bones.</summary>
    public static Texture CreateTexture(int bones, int frames, out int blockWidth, out int blockHeight,
        string name = "bones")
    {
        blockWidth = Math.Min(bones * TexelsPerBone, MaxWidth);
        blockHeight = (bones * TexelsPerBone + blockWidth - 1) / blockWidth;
        int perRow = Math.Max(MaxWidth / blockWidth, 1);
        int rows = (frames + perRow - 1) / perRow;
        int width = Math.Min(frames, perRow) * blockWidth;
        return new Texture(width, rows * blockHeight, TextureFormat.RgbaHalf, name) { Filter = TextureFilter.Point };
    }

    /// <summary>Where texel <paramref name="index"/> of frame <paramref name="frame"/>'s block lies.</summary>
    public static (int X, int Y) Texel(int frame, int index, int textureWidth, int blockWidth, int blockHeight)
    {
        int perRow = Math.Max(textureWidth / blockWidth, 1);
        int x = frame % perRow * blockWidth + index % blockWidth;
        int y = frame / perRow * blockHeight + index / blockWidth;
        return (x, y);
    }

    /// <summary>Writes one frame's skin matrices (bind pose times bone-to-figure) into the texture's data.</summary>
    public static bool WriteFrame(Texture texture, int blockWidth, int blockHeight, int frame,
        ReadOnlySpan<Matrix4x4> skin)
    {
        if (texture.Format != TextureFormat.RgbaHalf || skin.Length * TexelsPerBone > blockWidth * blockHeight)
            return false;
        var (lastX, lastY) = Texel(frame, skin.Length * TexelsPerBone - 1, texture.Width, blockWidth, blockHeight);
        if (lastX >= texture.Width || lastY >= texture.Height)
            return false;

        var data = texture.Data.AsSpan();
        for (int bone = 0; bone < skin.Length; bone++)
        {
            var m = skin[bone];
            // Rows of the column-vector form, i.e. the columns of our row-vector matrix.
            Span<Vector4> rows = [new(m.M11, m.M21, m.M31, m.M41), new(m.M12, m.M22, m.M32, m.M42),
                new(m.M13, m.M23, m.M33, m.M43)];
            for (int r = 0; r < TexelsPerBone; r++)
            {
                var (x, y) = Texel(frame, bone * TexelsPerBone + r, texture.Width, blockWidth, blockHeight);
                var texel = data.Slice((y * texture.Width + x) * TexelBytes, TexelBytes);
                WriteHalf(texel, 0, rows[r].X);
                WriteHalf(texel, 1, rows[r].Y);
                WriteHalf(texel, 2, rows[r].Z);
                WriteHalf(texel, 3, rows[r].W);
            }
        }

        texture.MarkChanged();
        return true;
    }

    /// <summary>Reads back bone <paramref name="bone"/> of a frame (for checks and tools).</summary>
    public static Matrix4x4 ReadBone(Texture texture, int blockWidth, int blockHeight, int frame, int bone)
    {
        var rows = new Vector4[TexelsPerBone];
        for (int r = 0; r < TexelsPerBone; r++)
        {
            var (x, y) = Texel(frame, bone * TexelsPerBone + r, texture.Width, blockWidth, blockHeight);
            var texel = texture.Data.AsSpan((y * texture.Width + x) * TexelBytes, TexelBytes);
            rows[r] = new Vector4(ReadHalf(texel, 0), ReadHalf(texel, 1), ReadHalf(texel, 2), ReadHalf(texel, 3));
        }

        return new Matrix4x4(
            rows[0].X, rows[1].X, rows[2].X, 0,
            rows[0].Y, rows[1].Y, rows[2].Y, 0,
            rows[0].Z, rows[1].Z, rows[2].Z, 0,
            rows[0].W, rows[1].W, rows[2].W, 1);
    }

    /// <summary>
    /// Plays <paramref name="state"/> on the animator and bakes <paramref name="frames"/> poses,
    /// <paramref name="framesPerSecond"/> apart, from <paramref name="firstFrame"/> on. Bones are measured
    /// against <paramref name="figure"/>, so a baked figure can stand anywhere.
    /// </summary>
    public static bool Bake(Animator animator, string state, Transform figure, Transform[] bones,
        Matrix4x4[] bindPoses, Texture texture, int blockWidth, int blockHeight, int firstFrame, int frames,
        float framesPerSecond)
    {
        if (!animator.Play(state))
            return false;
        var skin = new Matrix4x4[bones.Length];
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame > 0)
                animator.Advance(1 / framesPerSecond);
            var toFigure = figure.WorldToLocal;
            for (int b = 0; b < bones.Length; b++)
            {
                var bind = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
                skin[b] = bind * bones[b].LocalToWorld * toFigure;
            }

            if (!WriteFrame(texture, blockWidth, blockHeight, firstFrame + frame, skin))
                return false;
        }

        return true;
    }

    /// <summary>
    /// <see cref="Shader.BakedSkinRigid"/> when every vertex of <paramref name="mesh"/> hangs on its first bone
    /// alone (weights of 1, 0, 0, 0: in <see cref="Mesh.BoneWeights"/> when it has them, else in
    /// <see cref="Mesh.Colors"/>), else <see cref="Shader.BakedSkin"/>. A mesh with its weights apart is free to
    /// carry its own colours in <see cref="Mesh.Colors"/>, which the rigid program then wears.
    /// </summary>
    public static Shader ShaderFor(Mesh mesh)
    {
        if (mesh.BoneWeights is { } apart)
            return apart.All(w => w.Y == 0 && w.Z == 0 && w.W == 0) ? Shader.BakedSkinRigid : Shader.BakedSkin;
        if (mesh.Colors is not { } weights)
            return Shader.BakedSkin;
        foreach (var w in weights)
        {
            if (w.G != 0 || w.B != 0 || w.A != 0)
                return Shader.BakedSkin;
        }

        return Shader.BakedSkinRigid;
    }

    /// <summary>Sets the bone texture and its sizes on a material of the baked-skin shader.</summary>
    public static void Apply(Material material, Texture texture, int blockWidth, int blockHeight)
    {
        material.SetTexture(TextureName, texture);
        material.SetInt(TextureWidthName, texture.Width);
        material.SetInt(TextureHeightName, texture.Height);
        material.SetInt(BlockWidthName, blockWidth);
        material.SetInt(BlockHeightName, blockHeight);
    }

    private static void WriteHalf(Span<byte> texel, int channel, float value) =>
        BitConverter.TryWriteBytes(texel[(channel * 2)..], BitConverter.HalfToUInt16Bits((Half)value));

    private static float ReadHalf(ReadOnlySpan<byte> texel, int channel) =>
        (float)BitConverter.UInt16BitsToHalf(BitConverter.ToUInt16(texel[(channel * 2)..]));
}
