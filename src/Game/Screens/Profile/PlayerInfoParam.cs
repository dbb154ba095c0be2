/*
 * Carries what the profile window needs to know about one player, whether that is someone from a
 * lobby summary or the player themselves. From and Own both build a fresh object and replace
 * missing names, pictures and similar values with defaults, so the window reads its fields without
 * null checks. The window calls Own when it is shown without a param.
 */
using System.Globalization;
using Throngburg.Game.Config;
using Throngburg.Game.Lobby.Services;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Profile;

/// <summary>Whose profile the profile window shows, as its opener knows the player.</summary>
public sealed class PlayerInfoParam
{
    public string _name = "";
    /// <summary>
    /// Kept as text: the window compares it with the player's own OpenID to decide on hiding, and
    /// parses it as an unsigned number to ask for battles, so an id that isn't all digits gets no
    /// history request.
    /// </summary>
    public string _userID = "";

    /// <summary>The id to print; "0" prints <see cref="_userID"/>.</summary>
    public string _showID = "0";
    public GameLadder _ladder = new();
    public string _headUrl = "";
    public Gender _gender = Gender.GENDER_MALE;
    public uint _avatarId = 2;
    public bool _isHideInfo;
    public List<Achievement> _achievementList = [];

    /// <summary>A ranked player, from the summary the lobby sent with its row.</summary>
    public static PlayerInfoParam From(RoleLite lite)
    {
        // A summary without a ladder falls back to a default LadderLite, so the reads below need
        // no null checks.
        var ladder = lite.ladder_info ?? new LadderLite();
        return new PlayerInfoParam
        {
            _avatarId = lite.avatar_info is { } avatar ? (uint)avatar.cur_avatar_id : 2,
            _gender = lite.base_info is { } info ? (Gender)info.gender : Gender.GENDER_MALE,
            _ladder = new GameLadder(ladder.ladder_id, ladder.level, ladder.star),
            _headUrl = lite.base_info?.profile_photo_url ?? "",
            _name = lite.base_info?.nick ?? "",
            _userID = lite.uid.ToString(CultureInfo.InvariantCulture),
            _showID = lite.show_uid.ToString(CultureInfo.InvariantCulture),
            _achievementList = [.. lite.achievement_info?.achievement_info_list ?? []],
            _isHideInfo = lite.base_info?.hidden_self_info ?? false,
        };
    }

    /// <summary>The player's own profile, from the stores.</summary>
    public static PlayerInfoParam Own()
    {
        var player = PlayerDataStore.Instance;
        // _isHideInfo stays false here, and "0" makes the window print _userID.
        return new PlayerInfoParam
        {
            _name = player.Name ?? "",
            _userID = player.OpenID ?? "",
            _showID = "0",
            _ladder = GameLevelMgr.instance.curLadder,
            _headUrl = player.HeadUrl ?? "",
            _gender = player.Gender,
            _avatarId = player.AvatarId,
            _achievementList = [.. player.AchievementList],
        };
    }
}
