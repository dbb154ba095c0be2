using System.Reflection;
using System.Text;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// GLSL kept as files beside this one and built into the assembly. A line <c>#include "name"</c> is replaced by
/// that file, once per program, so programs of one family share their declarations and helpers.
/// </summary>
internal static class ShaderFiles
{
    public static readonly string UI3DVertex = Read("ui3d.vert");
    public static readonly string UI3DMergeFragment = Read("ui3d_merge.frag");
    public static readonly string UI3DUiFragment = Read("ui3d_ui.frag");
    public static readonly string UI3DTextFragment = Read("ui3d_text.frag");

    private const string Include = "#include";

    /// <summary>The program in <paramref name="file"/>, its includes put in.</summary>
    private static string Read(string file)
    {
        var text = new StringBuilder();
        Append(file, text, []);
        return text.ToString();
    }

    private static void Append(string file, StringBuilder text, HashSet<string> included)
    {
        if (!included.Add(file))
            return;
        foreach (string line in Source(file).Split('\n'))
        {
            string trimmed = line.Trim();
            if (trimmed.StartsWith(Include, StringComparison.Ordinal))
                Append(IncludedName(file, trimmed), text, included);
            else
                text.Append(line.TrimEnd('\r')).Append('\n');
        }
    }

    private static string IncludedName(string file, string line)
    {
        string rest = line[Include.Length..].Trim();
        if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"')
            throw new InvalidDataException($"{file}: an include names its file in double quotes: {line}");
        return rest[1..^1];
    }

    private static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + file);
        if (stream is null)
            throw new FileNotFoundException($"no shader file {file} in the build", file);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
