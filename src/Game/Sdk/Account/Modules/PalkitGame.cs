/*
 * Sends leader board, score and achievement requests to the bridge's services and raises their
 * results as GameBaseRetEvent. Each request goes through PalkitCall.Run, which writes the call
 * line, runs the entry and logs any exception it throws, so callers see no failure. Results come
 * back separately as JSON through OnGameRet, which reads each one as a PalkitBaseRet.
 */
using System.Globalization;

namespace Throngburg.Game.Sdk.Account;

/// <summary>The platform's game services: set-up, leader boards, scores and achievements.</summary>
public static class PalkitGame
{
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? GameBaseRetEvent;

    public static void Setup(string? channel, string? extraJson) => PalkitCall.Run("Setup",
        "Setup channel=" + channel + " extraJson=" + extraJson,
        () => PalkitBridge.Services.setupAdapter(channel, extraJson));

    public static void ShowLeaderBoard(string? board, string? channel, string? extraJson) =>
        PalkitCall.Run("ShowLeaderBoard", "ShowLeaderBoard board=" + board + " channel=" + channel + " extraJson="
            + extraJson, () => PalkitBridge.Services.showLeaderBoardAdapter(board, channel, extraJson));

    /// <summary>
    /// The invariant culture affects only the log line; the bridge gets the score as a number.
    /// </summary>
    public static void SetScore(string? board, int score, string? channel, string? extraJson) =>
        PalkitCall.Run("SetScore", "SetScore board=" + board + " score=" + score.ToString(CultureInfo.InvariantCulture)
            + " channel=" + channel + " extraJson=" + extraJson,
            () => PalkitBridge.Services.setScoreAdapter(board, score, channel, extraJson));

    public static void ShowAchievement(string? channel, string? extraJson) => PalkitCall.Run("ShowAchievement",
        "ShowAchievement channel=" + channel + " extraJson=" + extraJson,
        () => PalkitBridge.Services.showAchievementAdapter(channel, extraJson));

    /// <summary>
    /// Formatting the count with the invariant culture keeps log lines alike on every device: 0.5
    /// is logged as "0.5" even where the local decimal sign is a comma.
    /// </summary>
    public static void UnlockAchievement(string? achieve, double count, string? channel, string? extraJson) =>
        PalkitCall.Run("UnlockAchievement", "UnlockAchievement achieve=" + achieve + " count="
            + count.ToString(CultureInfo.InvariantCulture) + " channel=" + channel + " extraJson=" + extraJson,
            () => PalkitBridge.Services.unlockAchievementAdapter(achieve, count, channel, extraJson));

    internal static void OnGameRet(string json) => PalkitResults.Raise("OnGameRet  json= ",
        "No callback for GameBaseRetEvent !", json, GameBaseRetEvent, text => new PalkitBaseRet(text));
}
