using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Debug;

/// <summary>The debug windows' views as written in the content folder, over the shared styles.</summary>
internal static class DebugViews
{
    public static void UseStyles()
    {
        var styles = new ViewStyles();
        foreach (var file in Directory.GetFiles(Path.Combine(ViewsFolder(), "common"), "*.yaml"))
            Assert.Empty(styles.LoadFile(file));
        UIViewTemplates.UseStyles(styles);
    }

    /// <summary>Builds a view of the debug folder and makes it the template its window opens.</summary>
    public static SceneObject Register(string view, EAssetID id)
    {
        string file = Path.Combine(ViewsFolder(), "debug", view + ".yaml");
        SceneObject? built = UIViewTemplates.Build(File.ReadAllText(file), file);
        Assert.NotNull(built);
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), built!);
        return built!;
    }

    private static string ViewsFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return Path.Combine(folder!.FullName, "content", "views");
    }
}
