/*
 * Holds what a draw needs besides its geometry: a shader, a tint, a main texture, keywords and
 * tables of named values, one table per value type. Setters write straight into the tables, and
 * the read-only views expose those same tables for walking. The types don't share a namespace, so
 * a float and an int of the same name exist side by side.
 */
using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// A shader with its uniform values. Every named value is handed to the program as the uniform of that name
/// (floats and ints as themselves, vectors and colours as vec4, textures bound to samplers).
/// </summary>
public sealed class Material
{
    public const string ColorName = "u_color";
    public const string MainTextureName = "u_mainTexture";

    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, Vector4> _vectors = [];
    private readonly Dictionary<string, Texture> _textures = [];
    private readonly HashSet<string> _keywords = [];

    public Material(Shader shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        RenderQueue = source.RenderQueue;
        EnableInstancing = source.EnableInstancing;
        // The copy fills its own tables, so later sets on one material don't reach the other; the
        // textures themselves are shared by reference.
        foreach (var (key, value) in source._floats) _floats[key] = value;
        foreach (var (key, value) in source._ints) _ints[key] = value;
        foreach (var (key, value) in source._vectors) _vectors[key] = value;
        foreach (var (key, value) in source._textures) _textures[key] = value;
        _keywords.UnionWith(source._keywords);
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public bool EnableInstancing { get; set; } = true;

    /// <summary>
    /// Null means the shader decides, so swapping the shader also changes the draw order until a
    /// queue is set here.
    /// </summary>
    private int? _renderQueue;

    /// <summary>Draw order within a camera; the shader's own queue unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? Shader.RenderQueue;
        set => _renderQueue = value;
    }

    /// <summary>
    /// Each view wraps the live table instead of a snapshot, so later sets show through it; adding
    /// a name during a walk makes the enumerator throw.
    /// </summary>
    public NamedValues<float> Floats => new(_floats);
    public NamedValues<int> Ints => new(_ints);
    public NamedValues<Vector4> Vectors => new(_vectors);
    public NamedValues<Texture> Textures => new(_textures);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetInt(string name, int value) => _ints[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    /// <summary>
    /// Colours share the vector table: a vector set under the same name replaces the colour, and
    /// GetVector reads it back as R, G, B, A.
    /// </summary>
    public void SetColor(string name, Color value) => _vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    public void SetTexture(string name, Texture? value)
    {
        // Null removes the entry, so the table holds no null textures and HasProperty turns false
        // unless another table has the name.
        if (value is null)
            _textures.Remove(name);
        else
            _textures[name] = value;
    }

    /// <summary>
    /// A missing name gives 0, a zero vector or null instead of throwing; HasProperty tells an
    /// unset value from a stored zero.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public int GetInt(string name) => _ints.GetValueOrDefault(name);
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);
    /// <summary>
    /// Looks only at the four tables, so the Color and MainTexture properties don't count here.
    /// </summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _ints.ContainsKey(name) || _vectors.ContainsKey(name)
        || _textures.ContainsKey(name);

    /// <summary>
    /// Keywords form a set: enabling one twice still takes a single disable to remove it.
    /// </summary>
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
