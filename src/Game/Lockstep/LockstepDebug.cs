using System.Globalization;
using System.IO.Compression;
using System.Text;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// A frame-stamped trace of what the simulation did, for finding where two clients of one battle drifted apart.
/// Recording is compiled in only for trace builds and is off after start-up; what every build keeps is the reset at
/// battle start and the upload of a trace file that exists.
/// </summary>
public sealed partial class LockstepDebug : Singleton<LockstepDebug>
{
    public const string TraceFileName = "SyncLog.txt";
    public const string UploadFolder = "ANDROID/Lockstep/";
    public const string UploadDoneText = "幀同步日志上传完成";
    public const string UploadFailedText = "幀同步日志上传失败";
    private const int GzipBuffer = 512;
    private const string Rule = "===============================================";

    private readonly List<string> _logInfo = [];
    private int _writeCounter;
    private string _timeStamp = string.Empty;

    public bool Toggle;
    public bool PerformanceTestFlag;

    public static bool UseLockstepDebug => false;

    public static bool DebugFollower => false;

    public static bool DebugAi => false;

    /// <summary>The login service's clock, for the trace file's stamp; set by the login flow.</summary>
    public static Func<DateTime>? CurrentTime { get; set; }

    /// <summary>The map's sum of walker refresh percents, for the trace file's header; set with the battle.</summary>
    public static Func<int>? NodeTotalValue { get; set; }

    public static string SavePath => AppPaths.DataFolder + "/LockstepDebug";

    public static string TracePath => SavePath + "/" + TraceFileName;

    public int PendingEntries => _logInfo.Count;

    public override void Init() => Toggle = false;

    public override void Reset()
    {
        _logInfo.Clear();
        _writeCounter = 0;
    }

    public void PerformanceTest() => PerformanceTestFlag = !PerformanceTestFlag;

    /// <summary>
    /// Compresses the trace and uploads it under the player's id, then says how it went. Without a trace file it
    /// does nothing and shows nothing.
    /// </summary>
    public void Upload()
    {
        if (!File.Exists(TracePath))
            return;
        string zipped = SavePath + "/SyncLogZip_" + _timeStamp + ".gzip";
        string text;
        try
        {
            Compress(TracePath, zipped);
            bool ok = CaskUtils.PutFile(NetworkModule.Account?.CurUserId ?? 0, zipped, UploadFolder);
            text = ok ? UploadDoneText : UploadFailedText;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException)
        {
            text = UploadFailedText + " \r\n " + e.Message;
        }

        NetworkModule.Ui?.ShowMessageBox(text, "", withCancel: false, closeOnMask: false);
        TryDelete(zipped);
    }

    /// <summary>Writes the buffered entries to the trace file; a battle's first write starts it anew.</summary>
    public void Save()
    {
        try
        {
            Directory.CreateDirectory(SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("LockstepDebug CreateDirectory fail !!!" + e.Message);
        }

        var text = new StringBuilder();
        if (_writeCounter == 0)
        {
            _timeStamp = string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMdd_HHmmss}",
                CurrentTime?.Invoke() ?? default);
            text.Append("lock step debug start:\n DateTime:").Append(_timeStamp).Append(" \n");
            text.Append(CultureInfo.InvariantCulture,
                $"current node total value:{NodeTotalValue?.Invoke() ?? 0}\n\n");
        }

        foreach (string entry in _logInfo)
            text.Append(entry).Append('\n');
        _logInfo.Clear();
        text.Append(CultureInfo.InvariantCulture,
            $"=======================lock step debug end ({_writeCounter}) ========================\n\n");
        try
        {
            if (_writeCounter == 0)
                File.WriteAllText(TracePath, text.ToString());
            else
                File.AppendAllText(TracePath, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("LockstepDebug write fail !!!" + e.Message);
        }

        _writeCounter++;
    }

    private static void Compress(string from, string to)
    {
        using var input = File.OpenRead(from);
        using var output = File.Create(to);
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        input.CopyTo(gzip, GzipBuffer);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning("LockstepDebug could not delete " + path + ": " + e.Message);
        }
    }

    private void InsertInfo(bool trace, params object?[] pieces)
    {
        var entry = new StringBuilder();
        entry.Append(FrameSynchr.instance.CurFrameNum.ToString(CultureInfo.InvariantCulture)).Append('-');
        foreach (object? piece in pieces)
            entry.Append(Convert.ToString(piece, CultureInfo.InvariantCulture));
        entry.Append('\n');
        if (trace)
            entry.Append(Environment.StackTrace).Append('\n').Append(Rule).Append('\n');
        _logInfo.Add(entry.ToString());
    }
}
