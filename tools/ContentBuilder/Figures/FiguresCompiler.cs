/*
 * Turns the entries under "figures" in the YAML sources into mesh and animation outputs on the
 * compile context. Compile builds the animation bytes and the set of used names once, then passes
 * both to CompileFigure for each entry, so names must be unique across all sources, not just
 * within one. CompileFigure reads and checks the fields, with ParseColour handling the colours,
 * and adds outputs only once the name and hat have passed.
 */
using System.Numerics;
using Throngburg.ContentBuilder.Yaml;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// content/figures: the boned runners. Every entry gives a full model for previews ("Figures/NAME.fig") and a
/// crowd model ("Figures/NAME_lod.fig"), each with its animation file of the clips "Run", "Walk" and "Idle" baked
/// into a bone texture ("AnimationTexture/NAME[_lod].bytes").
/// </summary>
public sealed class FiguresCompiler : IContentCompiler
{
    public const string MeshFolder = "Figures";
    public const string AnimationFolder = "AnimationTexture";
    public const string LodSuffix = "_lod";

    public string Folder => "figures";

    public void Compile(CompileContext context)
    {
        byte[] animation = FigureFiles.Animation();
        // Case is ignored, so "Runner" and "runner" count as the same figure.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (string path in context.Sources("*.yaml"))
        {
            var root = YamlSource.LoadMapping(path, context);
            if (root is null)
                continue;
            var file = new YamlFields(root, path, context);
            foreach (var entry in file.List("figures"))
                CompileFigure(entry, names, animation, path, context);
            file.RejectUnknown();
        }
    }

    private static void CompileFigure(YamlFields entry, HashSet<string> names, byte[] animation, string path,
        CompileContext context)
    {
        string? name = entry.Text("name");
        string hat = entry.Text("hat", required: false) ?? "none";
        var skin = ParseColour(entry, "skin", "#FFD9B8");
        var accent = ParseColour(entry, "accent", "#3A3F66");
        var trim = ParseColour(entry, "trim", "#FF5E5B");
        var shoes = ParseColour(entry, "shoes", "#3B3355");
        var suit = ParseColour(entry, "suit", "#FFC83D");
        // Runs before the early returns below, so an entry with no name or a bad hat gets this
        // check too.
        entry.RejectUnknown();
        if (name is null)
            return;
        if (!FigureShape.Hats.Contains(hat))
        {
            entry.Error($"unknown hat \"{hat}\"; known: {string.Join(", ", FigureShape.Hats)}");
            return;
        }

        // A name is claimed only after the hat passes: a rejected entry leaves it free for a later
        // one, and among valid duplicates the first wins.
        if (!names.Add(name))
        {
            entry.Error($"figure \"{name}\" is defined twice");
            return;
        }

        var colors = new FigureColors(skin, accent, trim, shoes, suit);
        foreach (bool detailed in new[] { true, false })
        {
            string model = detailed ? name : name + LodSuffix;
            var mesh = FigureShape.Build(hat, detailed ? FigureDetail.Preview : FigureDetail.Crowd, colors);
            context.Add($"{MeshFolder}/{model}.fig", FigureFiles.Mesh(mesh, suit), path);
            context.Add($"{AnimationFolder}/{model}.bytes", animation, path);
        }
    }

    /// <summary>
    /// A bad colour is reported but does not stop the entry; white stands in, so the remaining
    /// fields are still checked.
    /// </summary>
    private static Vector4 ParseColour(YamlFields entry, string key, string fallback)
    {
        string text = entry.Text(key, required: false) ?? fallback;
        if (FigureColors.Parse(text) is { } colour)
            return colour;
        entry.Error($"{key}: \"{text}\" is not a colour like #FFC83D");
        return Vector4.One;
    }
}
