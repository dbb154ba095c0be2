using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>The battle's views as the content folder holds them, built over the shared styles for a test.</summary>
internal static class BattleViewFiles
{
    /// <summary>Loads the style kit and registers the HUD's view under its asset path.</summary>
    public static void RegisterHud()
    {
        ContentViews.UseStyles();
        ContentViews.Register(EAssetID.GameUIView, "battle", "LevelUIView");
    }

    /// <summary>Registers one more battle window's view, from content/views/battle/NAME.yaml.</summary>
    public static void Register(EAssetID id, string name) => ContentViews.Register(id, "battle", name);
}
