using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Builds window templates from the packaged views: "UI/MessageBoxUIView" is read from
/// "views/UI/MessageBoxUIView.yaml" over the shared styles of "views/common". A template is built once and kept.
/// </summary>
public static class UIViewTemplates
{
    public const string ViewFolder = "views";
    public const string StyleFolder = "views/common";
    private const string ViewExtension = ".yaml";

    private static readonly Dictionary<string, SceneObject> s_built = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Engine.Services.ResourceMisses s_missing = new();
    private static ViewStyles? s_styles;

    /// <summary>Finds a sprite of the style kit by name; the art loader binds it.</summary>
    public static Func<string, Sprite?>? Sprites { get; set; }

    /// <summary>Finds a text of the text table by id; the text store binds it.</summary>
    public static Func<int, string?>? Texts { get; set; }

    /// <summary>Makes the packaged views the window layer's templates.</summary>
    public static void Install() => UIBuilder.TemplateLoader = Load;

    public static void Forget()
    {
        s_built.Clear();
        s_missing.Clear();
        s_styles = null;
    }

    /// <summary>True when the view <paramref name="viewPath"/> ("UI/NAME") is in the package.</summary>
    public static bool IsPacked(string viewPath) =>
        Engine.Services.Resources.Exists($"{ViewFolder}/{viewPath}{ViewExtension}");

    public static SceneObject? Load(string viewPath) => Load(viewPath, optional: false);

    /// <summary>
    /// The template of a packaged view. An absent view is an error unless it is <paramref name="optional"/>, for
    /// callers that have something of their own to use instead.
    /// </summary>
    public static SceneObject? Load(string viewPath, bool optional)
    {
        if (s_built.TryGetValue(viewPath, out var known))
            return known;
        if (s_missing.Contains(viewPath))
            return null;
        string file = $"{ViewFolder}/{viewPath}{ViewExtension}";
        string? yaml = Engine.Services.Resources.LoadText(file);
        SceneObject? template = null;
        if (yaml is null && !optional)
            DebugHelper.LogError("No view " + file);
        else if (yaml is not null)
            template = Build(yaml, file);
        if (template is null)
            s_missing.Add(viewPath);
        else
            s_built[viewPath] = template;
        return template;
    }

    /// <summary>Builds one view from its text; every fault is logged with its file and line.</summary>
    public static SceneObject? Build(string yaml, string file)
    {
        var document = ViewDocument.Parse(yaml, file, Styles());
        var context = new ViewBuildContext { Sprites = Sprites, Texts = Texts, ComponentTypes = ComponentType };
        var template = ViewBuilder.BuildTemplate(document, context);
        foreach (var error in context.Errors)
            DebugHelper.LogError(error.ToString());
        return context.Errors.Count == 0 ? template : null;
    }

    /// <summary>Uses <paramref name="styles"/> instead of the packaged kit (tools and tests read them).</summary>
    public static void UseStyles(ViewStyles styles) => s_styles = styles;

    private static ViewStyles Styles()
    {
        if (s_styles is not null)
            return s_styles;
        s_styles = new ViewStyles();
        foreach (string path in Engine.Services.Resources.List(StyleFolder))
        {
            bool isStyleFile = path.EndsWith(ViewExtension, StringComparison.OrdinalIgnoreCase);
            if (!isStyleFile || Engine.Services.Resources.LoadText(path) is not { } text)
                continue;
            foreach (var error in s_styles.Load(text, path))
                DebugHelper.LogError(error.ToString());
        }

        return s_styles;
    }

    // Views name components by their class name alone: the window layer's first, then any screen's or the
    // engine's, so a battle row or a lobby cell is written the same way as a widget.
    private static Type? ComponentType(string name) =>
        typeof(UIWindow).Assembly.GetType($"{typeof(UIWindow).Namespace}.{name}")
        ?? Named(typeof(UIWindow).Assembly, name)
        ?? Named(typeof(Component).Assembly, name);

    private static Type? Named(System.Reflection.Assembly assembly, string name) =>
        assembly.GetTypes().FirstOrDefault(type => type.Name == name && type.IsSubclassOf(typeof(Component)));
}
