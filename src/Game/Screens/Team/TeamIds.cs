using System.Globalization;
using Throngburg.Game.Config;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Team;

/// <summary>Team ids as players type them, and the boxes the team windows show.</summary>
public static class TeamIds
{
    public const int AppMissingTextId = 23;
    public const int AlreadyInTeamTextId = 24;
    public const int JoinFailedTextId = 25;
    public const int DigitsOnlyTextId = 880;

    /// <summary>"Join a team": the title of the boxes about joining, so none opens on a blank band.</summary>
    public const int JoinTitleTextId = 504;

    /// <summary>A typed team id: digits only, surrounding blanks forgiven; anything else sends nothing.</summary>
    public static bool TryRead(string? typed, out ulong teamId) => ulong.TryParse(typed?.Trim(), NumberStyles.None,
        CultureInfo.InvariantCulture, out teamId) && teamId != 0;

    /// <summary>A typed team id, or a box that says what a team id looks like.</summary>
    public static bool TryReadOrSay(UIScene? scene, string? typed, out ulong teamId)
    {
        if (TryRead(typed, out teamId))
            return true;
        ShowBox(scene, DigitsOnlyTextId, MessageBoxButtonsType.OK, JoinTitleTextId);
        return false;
    }

    /// <summary>A box of one text; <paramref name="titleId"/> 0 shows it without a title.</summary>
    public static void ShowBox(UIScene? scene, int textId, MessageBoxButtonsType buttons, int titleId = 0) =>
        scene?.ShowMessageBox(LocalizationManager.instance.GetLocalizationString(textId).text, null,
            titleId == 0 ? "" : LocalizationManager.instance.GetLocalizationString(titleId).text ?? "", buttons);
}
