using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// A boned figure from the package ("Figures/NAME.fig"): one mesh, each vertex on one bone, its bone index in the
/// second uv channel and its colour in the vertex colour, as the crowd shader reads them. A colour's alpha says whose
/// it is: 1 the figure's own, 0 the crowd's, shaded by the colour itself (see <see cref="Tinted"/>). Outside a
/// crowd the clothes wear the skin's <see cref="Suit"/>.
/// </summary>
public sealed class FigureModel
{
    public const string Folder = "Figures/";
    public const string Extension = ".fig";
    private const int Version = 3;
    private static readonly Dictionary<string, FigureModel> s_loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, ResourceStamp> s_missing = new(StringComparer.OrdinalIgnoreCase);

    private FigureModel(string name, Mesh mesh, int boneCount, Color suit)
    {
        Name = name;
        Mesh = mesh;
        BoneCount = boneCount;
        Suit = suit;
    }

    public string Name { get; }
    public Mesh Mesh { get; }
    public int BoneCount { get; }

    /// <summary>The colour of the suit on the skin's card: what the clothes wear on the screens and on a leader.
    /// </summary>
    public Color Suit { get; }

    /// <summary>The vertex colours with the crowd's part in <paramref name="clothes"/>, all of them opaque: what a
    /// figure drawn by the ordinary lit shader, outside a crowd, wears.</summary>
    public Color[] Tinted(Color clothes) => Mesh.Colors!.Select(c => Tint(c, clothes)).ToArray();

    /// <summary>One vertex colour worn in a crowd of <paramref name="clothes"/>, as the crowd shader mixes it.
    /// </summary>
    public static Color Tint(Color own, Color clothes)
    {
        float a = own.A;
        return new Color(Mix(clothes.R * own.R, own.R, a), Mix(clothes.G * own.G, own.G, a),
            Mix(clothes.B * own.B, own.B, a), 1);
    }

    private static float Mix(float from, float to, float t) => from + (to - from) * t;

    /// <summary>The model of that name, read once per run; null (logged) when the package lacks it. A miss is
    /// logged once and asked again only after the resources changed.</summary>
    public static FigureModel? Load(string name)
    {
        if (s_loaded.TryGetValue(name, out var known))
            return known;
        var stamp = Throngburg.Engine.Services.Resources.Stamp;
        if (s_missing.TryGetValue(name, out var missed) && missed == stamp)
            return null;
        byte[]? bytes = Throngburg.Engine.Services.Resources.LoadBytes(Folder + name + Extension);
        FigureModel? model = null;
        if (bytes is null)
            Log.Error($"figure \"{name}\" is not in the package");
        else
            model = Read(name, bytes);
        if (model is null)
        {
            s_missing[name] = stamp;
            return null;
        }

        s_missing.Remove(name);
        s_loaded[name] = model;
        return model;
    }

    /// <summary>Parses a figure file; null (logged) when it is damaged.</summary>
    public static FigureModel? Read(string name, byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (reader.ReadInt32() != Version)
            {
                Log.Error($"figure \"{name}\" has an unknown version");
                return null;
            }

            return ReadBody(name, reader);
        }
        catch (EndOfStreamException)
        {
            Log.Error($"figure \"{name}\" is cut short");
            return null;
        }
    }

    private static FigureModel ReadBody(string name, BinaryReader reader)
    {
        int bones = reader.ReadInt32();
        var suit = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        int count = reader.ReadInt32();
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var boneIndices = new Vector4[count];
        var colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = ReadVector3(reader);
            normals[i] = ReadVector3(reader);
            boneIndices[i] = new Vector4(reader.ReadInt32(), 0, 0, 0);
            colors[i] = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        }

        int[] indices = new int[reader.ReadInt32()];
        for (int k = 0; k < indices.Length; k++)
            indices[k] = reader.ReadInt32();

        var mesh = new Mesh(name)
        {
            Normals = normals,
            Uvs = new Vector2[count],
            Uvs2 = boneIndices,
            BoneIndices = boneIndices,
            Colors = colors,
            BoneWeights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), count).ToArray(),
        };
        mesh.Vertices = positions;
        mesh.SetIndices(indices, [new SubMesh(0, indices.Length)]);
        mesh.RecalculateBounds();
        return new FigureModel(name, mesh, bones, suit);
    }

    private static Vector3 ReadVector3(BinaryReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}
