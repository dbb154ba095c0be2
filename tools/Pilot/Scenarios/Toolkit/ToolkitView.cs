using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;
using Throngburg.Engine.UI.Views;

namespace Throngburg.Pilot.Scenarios.Toolkit;

/// <summary>
/// Builds the toolkit page from its YAML sources, which ship beside the pilot (views/pilot/): the package has no
/// view compiler yet, so the engine's own reader takes the source. Every fault in them is an error line.
/// </summary>
public static class ToolkitView
{
    private const string Folder = "views/pilot";
    private const string ViewFile = "toolkit.yaml";
    private const string StylesFile = "toolkit.styles.yaml";

    public static SceneObject? Build()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, Folder);
        var styles = new ViewStyles();
        var errors = styles.LoadFile(Path.Combine(folder, StylesFile)).ToList();
        var document = ViewDocument.ParseFile(Path.Combine(folder, ViewFile), styles);
        var context = new ViewBuildContext
        {
            Sprites = IconSprites.Resolver(),
            ComponentTypes = name => name == nameof(ToolkitPage) ? typeof(ToolkitPage) : null,
        };

        var canvasObject = new SceneObject("Toolkit Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        new SceneObject("Event System").AddComponent<EventSystem>();
        var view = ViewBuilder.Build(document, canvasObject, context);
        foreach (var error in errors.Concat(context.Errors))
            EngineLog.Error($"view: {error}");
        return view;
    }
}
