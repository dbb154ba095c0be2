using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Resources;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>What the share card shows, and the pictures of rewards that the lobby's windows draw.</summary>
public static class ShareMgr
{
    public const string AvatarAtlas = "AvatarIcon";
    public const string GoldSprite = "MainUI_jinbi";
    public const uint GoldArticle = 100;

    public static uint curShareItemID;

    /// <summary>The local player's final place in the last battle, written by the result screens.</summary>
    public static int curPlayerRank;

    /// <summary>The icon of a skin, by the first skin row with that id; null when there is no such skin.</summary>
    public static Sprite? GetAwatarSprite(uint articleId)
    {
        AvatarConf? skin = DataConfigMgr.Instance.AvatarConfig?.FirstOrDefault(row => row.avatar_id == articleId);
        return skin is null ? null : SpriteExtensions.GetSpriteByTypeAndName(AvatarAtlas, skin.iconName);
    }

    /// <summary>The picture of any reward: the gold coin, or the skin's icon.</summary>
    public static Sprite? RewardSprite(uint articleId) => articleId == GoldArticle
        ? SpriteExtensions.GetSpriteByTypeAndName(Framework.CommonDefine.MainName, GoldSprite)
        : GetAwatarSprite(articleId);
}
