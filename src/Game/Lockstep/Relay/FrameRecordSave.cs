using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// Collects a relay battle's set-up and every delivered frame, and writes them to one file at game over. The
/// players are kept as the room announced them, before names and skins were drawn: a replay makes the same draws.
/// The folder keeps the newest records only, as many as the battle history shows.
/// </summary>
public static class FrameRecordSave
{
    /// <summary>Records kept in the folder; the oldest go when a new one is written.</summary>
    public const int KeptRecords = 20;

    /// <summary>A record is written under its name plus this, then renamed: a killed write never looks finished.
    /// </summary>
    public const string PartExtension = ".part";

    public const string RecordMark = "fr_";
    public const string Extension = ".bin";

    private const int ChinaHours = 8;

    private static FrameRecord mCurRecord = NewRecord();

    // Only a battle that started a record writes one: an offline battle would otherwise write the last relay
    // battle's record again, or an empty one.
    private static bool s_started;

    public static bool UseRecord => !FrameRecordPlay.IsPlaying;

    public static FrameRecord CurRecord => mCurRecord;

    public static string RecordPath => AppPaths.DataFolder + "/FrameRecord";

    /// <summary>The write time's clock (UTC); replaceable for tests.</summary>
    // The record file's own date, never read by the battle it records.
#pragma warning disable RS0030
    public static Func<DateTimeOffset> UtcNow { get; set; } =
        () => DateTimeOffset.FromUnixTimeSeconds((long)Utility.GetPhoneUTCTimeSpan());
#pragma warning restore RS0030

    public static void Init(ulong startTime, ulong roomId, uint seed, IEnumerable<RoomPlayer> players, MatchMode mode,
        uint maxFrameId, int lowAiLevel, int highAiLevel)
    {
        if (!UseRecord)
            return;
        Reset();
        mCurRecord.start_time = startTime;
        mCurRecord.room_id = roomId;
        mCurRecord.seed = seed;
        foreach (var player in players)
            mCurRecord.player_list.Add(Copy(player));
        mCurRecord.mode = (int)mode;
        mCurRecord.max_frame_id = maxFrameId;
        mCurRecord.low_ai_level = lowAiLevel;
        mCurRecord.high_ai_level = highAiLevel;
        mCurRecord.main_uid = Lobby.LobbyContext.Current.LocalUserId();
        s_started = true;
    }

    public static void Reset()
    {
        if (!UseRecord)
            return;
        mCurRecord = NewRecord();
        s_started = false;
    }

    public static void AddFrame(Frame fm)
    {
        if (UseRecord && s_started)
            mCurRecord.frame_list!.frame_list.Add(fm);
    }

    /// <summary>Writes the record; the path written, or null when there was nothing to write or it failed.</summary>
    public static string? WriteToFile()
    {
        if (!UseRecord || !s_started)
            return null;
        s_started = false;
        try
        {
            Directory.CreateDirectory(RecordPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("FrameRecordSave CreateDirectory fail !!!" + e.Message);
        }

        string path = string.Format(CultureInfo.InvariantCulture, "{0}/fr_{1}_&time={2:yyyyMMdd_HHmmss}.bin",
            RecordPath, mCurRecord.room_id, UtcNow().AddHours(ChinaHours));
        string part = path + PartExtension;
        try
        {
            byte[] bytes = RecordSerializer.Serialize(mCurRecord);
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError(string.Format(CultureInfo.InvariantCulture, "FrameRecordSave failed reason is {0}",
                e.Message));
            Delete(part);
            return null;
        }

        KeepNewest();
        return path;
    }

    /// <summary>The record files of the folder, newest first; none when there is no folder.</summary>
    public static List<string> RecordFiles()
    {
        if (!Directory.Exists(RecordPath))
            return [];
        try
        {
            return new DirectoryInfo(RecordPath).EnumerateFiles()
                .Where(file => IsRecordName(file.Name))
                .OrderByDescending(file => file.LastWriteTimeUtc)
                .ThenByDescending(file => file.Name, StringComparer.Ordinal)
                .Select(file => file.FullName.Replace('\\', '/'))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning("the battle records cannot be listed: " + e.Message);
            return [];
        }
    }

    private static bool IsRecordName(string name) => name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)
                                                      && name.Contains(RecordMark, StringComparison.Ordinal);

    // Every battle writes one, so without a limit the folder would grow for as long as the game is played. A part
    // left by a write that was killed is dropped too: it is never finished now.
    private static void KeepNewest()
    {
        foreach (string old in RecordFiles().Skip(KeptRecords))
            Delete(old);
        try
        {
            foreach (string part in Directory.EnumerateFiles(RecordPath, "*" + Extension + PartExtension))
                Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning("the battle records cannot be listed: " + e.Message);
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning("could not delete " + path + ": " + e.Message);
        }
    }

    private static FrameRecord NewRecord() => new() { frame_list = new FrameList() };

    private static RoomPlayer Copy(RoomPlayer p) => new()
    {
        uid = p.uid,
        is_ai = p.is_ai,
        teamid = p.teamid,
        nick = p.nick,
        pic = p.pic,
        avatar_id = p.avatar_id,
    };
}
