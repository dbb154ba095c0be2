
namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>A linked program with its uniform and attribute locations looked up once by name.</summary>
internal sealed unsafe class GlProgram(uint id)
{
    private readonly Dictionary<string, int> _uniforms = [];
    private readonly Dictionary<string, int> _attributes = [];

    public uint Id { get; } = id;

    /// <summary>The float uniforms the last material drawn with this program set, so that the next can clear
    /// those it does not set itself.</summary>
    public List<string> MaterialFloats { get; } = [];

    public int Uniform(string name)
    {
        if (_uniforms.TryGetValue(name, out int location))
            return location;
        location = Lookup(name, attribute: false);
        _uniforms[name] = location;
        return location;
    }

    public int Attribute(string name)
    {
        if (_attributes.TryGetValue(name, out int location))
            return location;
        location = Lookup(name, attribute: true);
        _attributes[name] = location;
        return location;
    }

    private int Lookup(string name, bool attribute)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes)
            return attribute ? Rlgl.GetLocationAttrib(Id, (sbyte*)text) : Rlgl.GetLocationUniform(Id, (sbyte*)text);
    }
}
