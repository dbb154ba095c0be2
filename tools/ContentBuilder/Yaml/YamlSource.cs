using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Yaml;

/// <summary>Loads one YAML file as a node tree, turning a syntax fault into a refusal with its line.</summary>
public static class YamlSource
{
    public static YamlMappingNode? LoadMapping(string path, CompileContext context)
    {
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(reader);
        }
        catch (YamlException fault)
        {
            context.Error(path, (int)fault.Start.Line, fault.Message);
            return null;
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            context.Error(path, 1, "expected a mapping at the top of the file");
            return null;
        }

        return root;
    }

    public static int Line(YamlNode node) => (int)node.Start.Line;
}
