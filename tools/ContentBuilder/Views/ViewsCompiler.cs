using System.Text;
using Throngburg.Engine.UI.Views;

namespace Throngburg.ContentBuilder.Views;

/// <summary>
/// Checks the views against their styles and packs them where the window layer reads them: the shared styles of
/// content/views/common under "views/common/", the battle's own templates of content/views/game under "views/Game/"
/// (the battle asks for "Game/MobileJoyStick", not for a window), every other view under "views/UI/" by its file name,
/// whatever folder groups it here. A folder with styles of its own ("*.styles.yaml", a tool's page) uses those instead
/// of the shared ones; they are packed beside it under "views/FOLDER/". A fault in a view or a style, two views of one
/// name, or an image that the art does not draw refuses the build.
/// </summary>
public sealed class ViewsCompiler : IContentCompiler
{
    public const string StyleFolder = "common";
    public const string PackageStyles = "views/common/";
    public const string PackageViews = "views/UI/";
    public const string GameFolder = "game";
    public const string PackageGameViews = "views/Game/";
    private const string Extension = ".yaml";
    private const string StyleExtension = ".styles.yaml";

    public string Folder => "views";

    public void Compile(CompileContext context)
    {
        var sources = context.Sources("*" + Extension);
        var shared = new ViewStyles();
        foreach (string? file in sources.Where(IsShared))
            LoadStyles(context, shared, file, PackageStyles + Path.GetFileName(file));

        foreach (var group in sources.Where(file => !IsShared(file)).GroupBy(Path.GetDirectoryName))
        {
            var styles = shared;
            var own = group.Where(IsOwnStyle).ToList();
            if (own.Count > 0)
            {
                styles = new ViewStyles();
                string folder = Path.GetFileName(group.Key) ?? string.Empty;
                foreach (string? file in own)
                    LoadStyles(context, styles, file, $"views/{folder}/{Path.GetFileName(file)}");
            }

            foreach (string? file in group.Where(file => !IsOwnStyle(file)))
            {
                string text = File.ReadAllText(file);
                var document = ViewDocument.Parse(text, context.DisplayName(file), styles);
                Report(context, file, document.Errors);
                // A tool's page brings its own art; the game's views draw from the packaged kit.
                if (ReferenceEquals(styles, shared))
                    RequireSprites(context, document);
                string packed = IsIn(file, GameFolder) ? PackageGameViews : PackageViews;
                context.Add(packed + Path.GetFileName(file), Encoding.UTF8.GetBytes(text), file);
            }
        }
    }

    private static void RequireSprites(CompileContext context, ViewDocument document)
    {
        foreach (var node in document.Root.DescendantsAndSelf())
        {
            if (node.Get("image") is { Scalar: { Length: > 0 } name } value)
                context.RequireAt(SymbolKinds.Sprite, name, value.File, value.Line);
        }
    }

    private static void LoadStyles(CompileContext context, ViewStyles styles, string file, string entry)
    {
        string text = File.ReadAllText(file);
        Report(context, file, styles.Load(text, context.DisplayName(file)));
        context.Add(entry, Encoding.UTF8.GetBytes(text), file);
    }

    private static bool IsShared(string file) => IsIn(file, StyleFolder);

    private static bool IsIn(string file, string folder) =>
        string.Equals(Path.GetFileName(Path.GetDirectoryName(file)), folder, StringComparison.Ordinal);

    private static bool IsOwnStyle(string file) => file.EndsWith(StyleExtension, StringComparison.Ordinal);

    private static void Report(CompileContext context, string file, IReadOnlyList<ViewError> errors)
    {
        foreach (var error in errors)
            context.Error(file, error.Line, error.Message);
    }
}
