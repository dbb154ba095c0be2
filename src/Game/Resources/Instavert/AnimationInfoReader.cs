using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// Reads a model's animation file: the clip list, the extra bones and the bone textures, all little-endian with
/// texts as a base-128 length and UTF-8 bytes (the framing of <see cref="BinaryReader.ReadString"/>).
/// </summary>
public static class AnimationInfoReader
{
    private const int MatrixFloats = 16;

    /// <summary>The clip list, in name-hash order so that lookups by name can bisect it.</summary>
    public static List<AnimationInfo> ReadAnimationInfo(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        var list = new List<AnimationInfo>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
            list.Add(ReadClip(reader));
        list.Sort((a, b) => a.animationNameHash.CompareTo(b.animationNameHash));
        return list;
    }

    public static ExtraBoneInfo? ReadExtraBoneInfo(BinaryReader reader)
    {
        if (!reader.ReadBoolean())
            return null;
        int n = reader.ReadInt32();
        string[] names = new string[n];
        for (int i = 0; i < n; i++)
            names[i] = reader.ReadString();
        var poses = new Matrix4x4[n];
        Span<float> m = stackalloc float[MatrixFloats];
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < MatrixFloats; k++)
                m[k] = reader.ReadSingle();
            // Stored column after column for column vectors; our row-vector matrix is its transpose, whose rows
            // are those columns, so the numbers go in as they come.
            poses[i] = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7],
                m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
        }

        return new ExtraBoneInfo(names, poses);
    }

    /// <summary>The bone textures, point-filtered half floats, their texels loaded as they stand.</summary>
    public static AnimationTexture ReadTexture(BinaryReader reader, string modelName)
    {
        int textureCount = reader.ReadInt32();
        int blockWidth = reader.ReadInt32();
        int blockHeight = reader.ReadInt32();
        var textures = new Texture[Math.Max(textureCount, 0)];
        for (int i = 0; i < textureCount; i++)
        {
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            int length = reader.ReadInt32();
            byte[] data = reader.ReadBytes(length);
            var texture = new Texture(width, height, TextureFormat.RgbaHalf, modelName + " bones " + i)
            {
                Filter = TextureFilter.Point,
            };
            if (!texture.SetData(data))
                throw new InvalidDataException($"bone texture {i} of {modelName}: {length} bytes for {width}x{height}");
            textures[i] = texture;
        }

        return new AnimationTexture(modelName, textures, blockWidth, blockHeight);
    }

    private static AnimationInfo ReadClip(BinaryReader reader)
    {
        var clip = new AnimationInfo { animationName = reader.ReadString() };
        clip.animationNameHash = NameHash.Of(clip.animationName);
        clip.animationIndex = reader.ReadInt32();
        clip.textureIndex = reader.ReadInt32();
        clip.totalFrame = reader.ReadInt32();
        clip.fps = reader.ReadInt32();
        clip.rootMotion = reader.ReadBoolean();
        clip.wrapMode = reader.ReadInt32();
        if (clip.rootMotion)
        {
            clip.velocity = new Vector3[clip.totalFrame];
            clip.angularVelocity = new Vector3[clip.totalFrame];
            for (int f = 0; f < clip.totalFrame; f++)
            {
                clip.velocity[f] = ReadVector(reader);
                clip.angularVelocity[f] = ReadVector(reader);
            }
        }

        int events = reader.ReadInt32();
        for (int e = 0; e < events; e++)
        {
            string function = reader.ReadString();
            float floatParameter = reader.ReadSingle();
            int intParameter = reader.ReadInt32();
            string stringParameter = reader.ReadString();
            float time = reader.ReadSingle();
            string objectParameter = reader.ReadString();
            clip.eventList.Add(new AnimationEvent(function, intParameter, floatParameter, stringParameter,
                objectParameter, time));
        }

        return clip;
    }

    private static Vector3 ReadVector(BinaryReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}
