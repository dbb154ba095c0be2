using System.Globalization;
using Throngburg.Game.Config;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>Texts of the display language by id, for words that code fills in rather than a view.</summary>
public static class LobbyTexts
{
    public static string Of(int id) => LocalizationManager.instance.FindText(id) ?? "";

    /// <summary>A text whose "{0}" takes a number.</summary>
    public static string Of(int id, long number) =>
        Of(id).Replace("{0}", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
