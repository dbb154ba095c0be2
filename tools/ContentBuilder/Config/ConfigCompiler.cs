using System.Text.Json;

namespace Throngburg.ContentBuilder.Config;

/// <summary>
/// content/config: JSON configuration assets, stored under the same relative path, so that
/// "content/config/ScriptObjects/AIConfig/DefaultAI.json" is the resource "ScriptObjects/AIConfig/DefaultAI".
/// A file that does not parse is refused at the line of its fault, and so is a bot level without its tuning.
/// </summary>
public sealed class ConfigCompiler : IContentCompiler
{
    public string Folder => "config";

    public void Compile(CompileContext context)
    {
        var entries = new HashSet<string>(StringComparer.Ordinal);
        (string Path, byte[] Bytes)? botTable = null;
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
                using var document = JsonDocument.Parse(bytes);
            }
            catch (JsonException fault)
            {
                context.Error(path, (int)(fault.LineNumber ?? 0) + 1, fault.Message);
                continue;
            }

            string entry = Path.GetRelativePath(context.FolderPath, path).Replace(Path.DirectorySeparatorChar, '/');
            if (context.Add(entry, bytes, path))
                entries.Add(entry);
            if (entry == BotLevels.TableEntry)
                botTable = (path, bytes);
        }

        if (botTable is { } found)
            BotLevels.Check(context, found.Path, found.Bytes, entries);
    }
}
