using System.Globalization;
using Throngburg.Game.Config;
using Throngburg.Game.Login.Share;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// Invites to the player's team through the messenger it logged in with: the lobby's link to the messenger, which the
/// team window offers and <see cref="LobbyContext.SendInvite"/> sends by default.
/// </summary>
public static class TeamInvite
{
    public const string PeepPackage = "com.quorvane.mobilepeep";
    public const string ChirpaPackage = "com.quorvane.chirpa";
    public const int TitleTextId = 6;
    public const int DescTextId = 7;
    public const string ShareIconPath = "Icon/ShareIcon";

    /// <summary>An invite goes only through the messenger the player logged in with, and only when it is there.
    /// </summary>
    public static bool CanInvite(string channel)
    {
        bool peep = PalkitTools.IsAppInstalled(PeepPackage, "");
        bool chirpa = PalkitTools.IsAppInstalled(ChirpaPackage, "");
        return (channel == PalkitChannel.Chirpa && chirpa) || (channel == PalkitChannel.Peep && peep);
    }

    public static bool Send(ulong teamId)
    {
        var lobby = LobbyContext.Current;
        string channel = lobby.LoginChannel();
        var texts = LocalizationManager.instance;
        byte[]? thumb = Throngburg.Engine.Services.Resources.LoadBytes(ShareIconPath);
        ShareHandler.instance.SendInvite(channel, texts.GetLocalizationString(DescTextId).text,
            texts.GetLocalizationString(TitleTextId).text, thumb,
            channel == PalkitChannel.Peep ? lobby.PeepInviteLink() : "", ShareExtraObjType.InviteShare,
            teamId.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
