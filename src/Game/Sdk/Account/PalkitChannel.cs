namespace Throngburg.Game.Sdk.Account;

/// <summary>The channel names the account SDK knows: login channels first, then report and crash channels.</summary>
public static class PalkitChannel
{
    public const string Chirpa = "Chirpa";
    public const string Peep = "Peep";
    public const string Guest = "Guest";
    public const string Facebook = "Facebook";
    public const string GameCenter = "GameCenter";
    public const string Google = "Google";
    public const string Twitter = "Twitter";
    public const string Tovix = "Tovix";
    public const string Firebase = "Firebase";
    public const string Adjust = "Adjust";
    public const string AppsFlyer = "AppsFlyer";
    public const string Pellor = "Pellor";
    public const string Faultline = "Faultline";
    public const string Tallyo = "Tallyo";
}
