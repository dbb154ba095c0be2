using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Team;

/// <summary>What one row of the team room shows: a member's name, picture, gender, tier and owner mark.</summary>
public sealed class TeamUIViewRoomPlayerItemParam
{
    public string Name = "";
    public string HeadUrl = "";
    public ulong Id;
    public Gender PlayerGender;
    public int Ladder;
}

/// <summary>One member row of the team room, over its view node.</summary>
public sealed class TeamUIViewRoomPlayerItem(SceneObject row)
{
    public SceneObject Row { get; } = row;

    public TeamUIViewRoomPlayerItemParam? Param { get; private set; }

    private SceneObject? Child(string name) => Row.FindChild(name);

    private TextLabel? Label(string name) => Child(name)?.GetComponent<TextLabel>();

    /// <summary>An empty seat: no name, no marks, no picture; the waiting hint shows instead.</summary>
    public void Reset()
    {
        Param = null;
        UIUtility.SetTextStr(Label("name"), "");
        UIUtility.SetTextStr(Label("levelText"), "");
        foreach (string mark in new[] { "master", "male", "female", "levelIcon", "head" })
            Child(mark).CustomSetActive(false);
        Child("waiting").CustomSetActive(true);
    }

    public void SetParam(TeamUIViewRoomPlayerItemParam param, ulong ownerId)
    {
        Param = param;
        Child("waiting").CustomSetActive(false);
        Child("head").CustomSetActive(true);
        UIUtility.SetShrunkOrCutText(Label("name"), param.Name);
        UIImageLoader.instance?.SetAsyncImage(param.HeadUrl, Child("head")?.GetComponent<Image>());
        Child("master").CustomSetActive(param.Id == ownerId);
        Child("male").CustomSetActive(param.PlayerGender == Gender.GENDER_MALE);
        Child("female").CustomSetActive(param.PlayerGender == Gender.GENDER_FEMALE);
        // The tier position comes from the wire: one outside the ladder shows no tier rather than throwing.
        var tier = GameLevelMgr.instance.TierAt(param.Ladder);
        UIUtility.SetTextStr(Label("levelText"), tier is null ? "" : LobbyIcons.TierTitle(tier));
        var badge = tier is null ? null : LobbyIcons.Tier(tier.smallIconPath);
        if (badge is not null && Child("levelIcon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = badge;
            icon.SetNativeSize();
        }

        // A tier whose badge the build lacks shows its name alone, not the template's placeholder.
        Child("levelIcon").CustomSetActive(badge is not null);
    }
}
