using System.Text.Json;

namespace Throngburg.ContentBuilder.Config;

/// <summary>
/// content/config: JSON configuration assets, stored under the same relative path, so that
/// "content/config/ScriptObjects/AIConfig/DefaultAI.json" is the resource "ScriptObjects/AIConfig/DefaultAI".
/// A file that does not parse is refused at the line of its fault.
/// </summary>
public sealed class ConfigCompiler : IContentCompiler
{
    public string Folder => "config";

    public void Compile(CompileContext context)
    {
        foreach (string path in context.Sources())
        {
            if (Path.GetExtension(path) is ".md")
                continue;
            if (Path.GetExtension(path) is not ".json")
            {
                context.Error(path, 0, "not a configuration asset: they are .json files");
                continue;
            }

            byte[] bytes = File.ReadAllBytes(path);
            try
            {
                using JsonDocument document = JsonDocument.Parse(bytes);
            }
            catch (JsonException fault)
            {
                context.Error(path, (int)(fault.LineNumber ?? 0) + 1, fault.Message);
                continue;
            }

            string entry = Path.GetRelativePath(context.FolderPath, path).Replace(Path.DirectorySeparatorChar, '/');
            context.Add(entry, bytes, path);
        }
    }
}
