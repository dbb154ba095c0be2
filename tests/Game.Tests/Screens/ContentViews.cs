using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens;

/// <summary>The views as the content folder holds them, built over the shared style kit for a test.</summary>
internal static class ContentViews
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string FileOf(string area, string view) =>
        Path.Combine(RepositoryRoot, "content", "views", area, view + ".yaml");

    /// <summary>Makes the kit of views/common the styles every view is built over; a kit with a fault fails.</summary>
    public static void UseStyles()
    {
        var styles = new ViewStyles();
        string common = Path.Combine(RepositoryRoot, "content", "views", "common");
        foreach (string file in Directory.GetFiles(common, "*.yaml"))
            Assert.Empty(styles.LoadFile(file));
        UIViewTemplates.UseStyles(styles);
    }

    /// <summary>Builds one view; null (its faults logged) when it does not build.</summary>
    public static SceneObject? Build(string area, string view)
    {
        string file = FileOf(area, view);
        return UIViewTemplates.Build(File.ReadAllText(file), file);
    }

    /// <summary>Builds a view and makes it the template its window opens.</summary>
    public static SceneObject Register(EAssetID id, string area, string view)
    {
        var built = Build(area, view);
        Assert.True(built is not null, $"{area}/{view} does not build");
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), built);
        return built;
    }

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder!.FullName;
    }
}
