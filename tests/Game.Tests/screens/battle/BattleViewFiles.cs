using Throngburg.Engine.UI.Views;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>The battle's views as the content folder holds them, built over the shared styles for a test.</summary>
internal static class BattleViewFiles
{
    public static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder!.FullName;
    }

    /// <summary>Loads the style kit and registers the HUD's view under its asset path.</summary>
    public static void RegisterHud()
    {
        var styles = new ViewStyles();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot(), "content", "views", "common"), "*.yaml"))
            Assert.Empty(styles.LoadFile(file));
        UIViewTemplates.UseStyles(styles);
        string hud = Path.Combine(RepositoryRoot(), "content", "views", "battle", "LevelUIView.yaml");
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.GameUIView),
            UIViewTemplates.Build(File.ReadAllText(hud), hud)!);
    }

    /// <summary>Registers one more battle window's view, from content/views/battle/NAME.yaml.</summary>
    public static void Register(EAssetID id, string name)
    {
        string view = Path.Combine(RepositoryRoot(), "content", "views", "battle", name + ".yaml");
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), UIViewTemplates.Build(File.ReadAllText(view), view)!);
    }
}
