using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// A boned figure from the package ("Figures/NAME.fig"): one mesh whose sub-meshes are its parts (clothes in the
/// crowd's colour, skin, accent), bone indices in the second uv channel and weights in the vertex colour, as the
/// crowd shader reads them.
/// </summary>
public sealed class FigureModel
{
    public const string Folder = "Figures/";
    public const string Extension = ".fig";
    public const int ClothesPart = 0;
    private const int Version = 1;
    private static readonly Dictionary<string, FigureModel> s_loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, ResourceStamp> s_missing = new(StringComparer.OrdinalIgnoreCase);

    private FigureModel(string name, Mesh mesh, int boneCount, Color[] partColors)
    {
        Name = name;
        Mesh = mesh;
        BoneCount = boneCount;
        PartColors = partColors;
    }

    public string Name { get; }
    public Mesh Mesh { get; }
    public int BoneCount { get; }

    /// <summary>Per sub-mesh; the clothes' entry is white, the crowd colour takes its place.</summary>
    public IReadOnlyList<Color> PartColors { get; }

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
        int count = reader.ReadInt32();
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var boneIndices = new Vector4[count];
        var weights = new Color[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = ReadVector3(reader);
            normals[i] = ReadVector3(reader);
            boneIndices[i] = new Vector4(reader.ReadInt32(), 0, 0, 0);
            weights[i] = new Color(1, 0, 0, 0);
        }

        int parts = reader.ReadInt32();
        var indices = new List<int>();
        var subMeshes = new SubMesh[parts];
        for (int p = 0; p < parts; p++)
        {
            int length = reader.ReadInt32();
            subMeshes[p] = new SubMesh(indices.Count, length);
            for (int k = 0; k < length; k++)
                indices.Add(reader.ReadInt32());
        }

        var colors = new Color[parts];
        for (int p = 0; p < parts; p++)
            colors[p] = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

        var mesh = new Mesh(name)
        {
            Normals = normals,
            Uvs = new Vector2[count],
            Uvs2 = boneIndices,
            BoneIndices = boneIndices,
            Colors = weights,
            BoneWeights = weights.Select(w => new Vector4(w.R, w.G, w.B, w.A)).ToArray(),
        };
        mesh.Vertices = positions;
        mesh.SetIndices([.. indices], subMeshes);
        mesh.RecalculateBounds();
        return new FigureModel(name, mesh, bones, colors);
    }

    private static Vector3 ReadVector3(BinaryReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}
