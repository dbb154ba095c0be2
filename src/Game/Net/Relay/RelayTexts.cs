namespace Throngburg.Game.Net;

/// <summary>The words a relay battle shows when its connection is in trouble, from the text table.</summary>
public static class RelayTexts
{
    public const int NoResponse = 17;
    public const int NoResponseTitle = 520;
    public const int GiveUp = 521;
    public const int Connecting = 522;
    public const int Recovering = 523;
    public const int SignInExpired = 524;

    /// <summary>The text in the player's language; empty without a UI, where nobody would read it.</summary>
    public static string Get(int id) => NetworkModule.Ui?.GetLocalizationString(id) ?? "";
}
