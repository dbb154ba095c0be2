namespace Throngburg.Game.Login;

/// <summary>
/// The product's ids and key at the cloud SDK and the account SDK. They are settings: the launcher replaces these
/// development values from the settings file before the SDKs start. Nothing here is a secret.
/// </summary>
public static class CommonReleaseTestEnironment
{
    public static long SKYLANE_GAME_ID { get; set; } = 1;

    public static string SKYLANE_GAME_KEY { get; set; } = "00000000000000000000000000000000";

    public static string PalkitGameID { get; set; } = "1";
}
