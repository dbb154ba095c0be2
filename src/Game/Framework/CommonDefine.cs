namespace Throngburg.Game.Framework;

/// <summary>Scene names, the battle map's root name and the web pages the lobby opens.</summary>
public static class CommonDefine
{
    public const string LoginName = "Login";
    public const string LoadingName = "Loading";
    public const string MainName = "Main";
    public const string BattleName = "Game";
    public const string LogoName = "Logo";
    public const string LevelName = "Level";
    public const string gameSceneRoot = "MapRoot";

    /// <summary>The product's web pages; the launcher may replace them from the settings file.</summary>
    public static string ServiceUrl { get; set; } = "https://throngburg.example/service";

    public static string PermitUrl { get; set; } = "https://throngburg.example/contract";

    public static string PrivacyUrl { get; set; } = "https://throngburg.example/privacy";

    public static string PeepShareLinkUrl { get; set; } = "https://throngburg.example/share/peep";

    public static string CxGameLinkUrl { get; set; } = "https://throngburg.example/share/chirpa";

    public static string PeepVeskelUrl { get; set; } = "https://throngburg.example/forum";
}

/// <summary>The popup backdrop's opacity, the direct-server resource and the account environment switch.</summary>
public static class CityCommonDefine
{
    /// <summary>On a 0 to 255 scale; the UI divides it by 255.</summary>
    public static float UIBasePopWindowBgAlpha = 205;

    public const string DIRECT_SERVER_RES_PATH = "bin/DirectServer";

    public static bool clientPalkitRelease => true;
}

public sealed class EventID;
