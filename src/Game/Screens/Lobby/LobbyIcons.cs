using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>Tier badges and tier names as the lobby's windows draw them.</summary>
public static class LobbyIcons
{
    private const int FirstTierNameText = 300;

    /// <summary>
    /// A tier picture by the table's name (badge, small badge or plinth); null when the build lacks it.
    /// </summary>
    public static Sprite? Tier(string name)
    {
        if (name.Length == 0)
            return null;
        return UIViewTemplates.Sprites?.Invoke(name)
            ?? BuiltinAssets.Load(GameLevelMgr.PicturePrefix + name, typeof(Sprite)) as Sprite;
    }

    /// <summary>A tier's name without its sub level, in the display language.</summary>
    public static string TierTitle(LevelConfig tier)
    {
        string title = LobbyTexts.Of(FirstTierNameText + tier.ladderId);
        return title.Length == 0 ? tier.title : title;
    }

    /// <summary>
    /// A tier's name at a sub level in the display language: the text table names the tiers in both, the tier
    /// table only in Chinese.
    /// </summary>
    public static string TierName(LevelConfig tier, int subLevel)
    {
        string title = TierTitle(tier);

        // Chinese runs the numeral on; English spaces it from the name.
        string numeral = GameLevelMgr.GetLevelShowName(new LevelConfig { subLevelNum = tier.subLevelNum }, subLevel);
        bool english = Config.LocalizationManager.instance.LocalizationType == Config.LocalizationType.English;
        return numeral.Length == 0 ? title : title + (english ? " " : "") + numeral;
    }
}
