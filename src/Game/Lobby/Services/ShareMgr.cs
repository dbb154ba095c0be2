using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Login;
using Throngburg.Game.Login.Share;
using Throngburg.Game.Resources;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// What the share card shows, the pictures of rewards that the lobby's windows draw, and the capture of a card:
/// its rectangle of the drawn frame, as PNG, handed to the messenger the player logged in with.
/// </summary>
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
        var skin = DataConfigMgr.Instance.AvatarConfig?.FirstOrDefault(row => row.avatar_id == articleId);
        return skin is null ? null : SpriteExtensions.GetSpriteByTypeAndName(AvatarAtlas, skin.iconName);
    }

    /// <summary>A skin's name in the display language (the table keeps a Chinese and an English one); null when
    /// there is no such skin.</summary>
    public static string? SkinDisplayName(uint articleId) =>
        DataConfigMgr.Instance.AvatarConfig?.FirstOrDefault(row => row.avatar_id == articleId) is { } skin
            ? SkinDisplayName(skin)
            : null;

    public static string SkinDisplayName(AvatarConf skin) =>
        LocalizationManager.instance.LocalizationType == LocalizationType.English && skin.english_name.Length > 0
            ? skin.english_name
            : skin.name;

    /// <summary>The picture of any reward: the gold coin, or the skin's icon.</summary>
    public static Sprite? RewardSprite(uint articleId) => articleId == GoldArticle
        ? SpriteExtensions.GetSpriteByTypeAndName(Framework.CommonDefine.MainName, GoldSprite)
        : GetAwatarSprite(articleId);

    /// <summary>
    /// Captures the rectangle (design units, origin bottom left) once the next frame is drawn, and hands it to the
    /// login channel's messenger: to a friend when <paramref name="isSend"/>, else to the feed.
    /// </summary>
    public static void CaptureAndShareScreenshot(float offsetX, float offsetY, float width, float height, bool isSend)
    {
        var area = new Rect(offsetX, offsetY, (int)width, (int)height);
        ScreenCapture.Request(frame =>
        {
            byte[]? png = frame is null ? null : Crop(frame, area)?.EncodePng();
            if (png is null)
            {
                // An empty rectangle makes no picture; the messenger is not bothered with nothing.
                DebugHelper.LogWarning("Share: nothing to capture in " + area);
                return;
            }

            string channel = SkylaneWrapper.LoginHandler.CurChannel;
            if (isSend)
                ShareHandler.instance.SendImg(channel, png);
            else
                ShareHandler.instance.ShareImg(channel, png);
        });
    }

    /// <summary>
    /// The part of a frame under a design rectangle. The frame covers the whole design screen, top row first, at
    /// whatever pixels a design unit has in this window; the rectangle is cut to the frame, and one that holds no
    /// whole pixel gives null.
    /// </summary>
    public static FrameImage? Crop(FrameImage frame, Rect design)
    {
        float scale = frame.Width / (float)Screen.Width;
        int left = Math.Clamp((int)MathF.Round(design.X * scale), 0, frame.Width);
        int right = Math.Clamp((int)MathF.Round((design.X + design.Width) * scale), 0, frame.Width);
        int top = Math.Clamp((int)MathF.Round(frame.Height - (design.Y + design.Height) * scale), 0, frame.Height);
        int bottom = Math.Clamp((int)MathF.Round(frame.Height - design.Y * scale), 0, frame.Height);
        int width = right - left;
        int height = bottom - top;
        if (width <= 0 || height <= 0)
            return null;

        byte[] rgba = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            frame.Rgba.AsSpan(((top + row) * frame.Width + left) * 4, width * 4)
                .CopyTo(rgba.AsSpan(row * width * 4));
        }

        return new FrameImage(width, height, rgba);
    }
}
