using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Values for one draw that override the material's: plain values become uniforms, arrays become per-instance
/// vertex inputs of the same name when drawn instanced (entry i goes to instance i).
/// </summary>
public sealed class PropertyBlock
{
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, Vector4> _vectors = [];
    private readonly Dictionary<string, float[]> _floatArrays = [];
    private readonly Dictionary<string, Vector4[]> _vectorArrays = [];

    public NamedValues<float> Floats => new(_floats);
    public NamedValues<Vector4> Vectors => new(_vectors);
    public NamedValues<float[]> FloatArrays => new(_floatArrays);
    public NamedValues<Vector4[]> VectorArrays => new(_vectorArrays);
    public bool IsEmpty => _floats.Count + _vectors.Count + _floatArrays.Count + _vectorArrays.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public void SetColor(string name, Color value) => _vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    /// <summary>Keeps the array itself (not a copy): fill it in place each frame, nothing is allocated.</summary>
    public void SetFloatArray(string name, float[] values) => _floatArrays[name] = values;

    public void SetVectorArray(string name, Vector4[] values) => _vectorArrays[name] = values;

    public float[]? GetFloatArray(string name) => _floatArrays.GetValueOrDefault(name);
    public Vector4[]? GetVectorArray(string name) => _vectorArrays.GetValueOrDefault(name);

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _floatArrays.Clear();
        _vectorArrays.Clear();
    }
}
