/*
 * Collects lines in memory through Log and writes them out as one batch through WriteAllLog, which
 * opens the file, appends and closes it again. A batch goes out when it grows too long, when
 * WriteIfWaited finds it old enough, or when the logger is stopped. Init has to run before the
 * first write, because it names the file, makes the folder and sets the flag without which
 * WriteAllLog discards the lines.
 */
using System.Globalization;
using System.Text;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Framework;

/// <summary>
/// Buffers log lines and appends them in batches to one file per run under "WriteLog" in the data folder. The file is
/// open only while a batch is written. A line waits at most about a second (see <see cref="WriteIfWaited"/>), so
/// the file says what the game just did, also when it is read from outside or the game dies. Files six or more
/// days old are deleted when the logger starts.
/// </summary>
public sealed class LocalFileLogger : ILogger, IFileLogger
{
    /// <summary>
    /// Serves both to name new files and to recognise old ones; DeleteOldFiles expects the date
    /// right behind it.
    /// </summary>
    public const string _fileNamePrefix = "throngburg_log_";

    private const int BatchLines = 80;
    private const int KeepDays = 6;
    private const string DateFormat = "yyyyMMdd";

    private static readonly UTF8Encoding Utf8NoMark = new(false);

    private readonly string _folderPath;
    private readonly List<string> _sLogTxt = [];
    private string _fileName = string.Empty;
    private string _filePath = string.Empty;
    private StreamWriter? _streamWriter;
    /// <summary>
    /// Stays true until a file has been opened once: that opening starts an empty file, later ones
    /// append. A failed attempt leaves it set, so the next one still creates the file.
    /// </summary>
    private bool _createNewFile = true;
    /// <summary>
    /// Set by Init when a data folder is configured, even if creating the log folder then fails.
    /// </summary>
    private bool _isSDCardPath;
    private bool _isInited;
    /// <summary>
    /// Stopwatch timestamp of the current batch's first line; it means nothing while the batch is
    /// empty.
    /// </summary>
    private long _pendingSince;

    /// <summary>
    /// The folder is fixed here, so AppPaths.DataFolder must be set before the logger is
    /// constructed.
    /// </summary>
    public LocalFileLogger() =>
        _folderPath = string.Format(CultureInfo.InvariantCulture, "{0}/WriteLog", AppPaths.DataFolder);

    public LoggerCategory Category { get; set; } = LoggerCategory.LocalFile;

    /// <summary>
    /// Records Start and Stop only; Log does not consult it.
    /// </summary>
    public LoggerStatus Status { get; set; } = LoggerStatus.On;

    internal int PendingLines => _sLogTxt.Count;

    public string GetFileName() => _fileName;

    public string GetFileFullPath() => _filePath;

    public void Start() => Status = LoggerStatus.On;

    public void Stop()
    {
        WriteAllLog();
        Status = LoggerStatus.Off;
    }

    public void Init()
    {
        // A second call changes nothing, so the file name holds for the logger's whole life.
        if (_isInited)
            return;
        _isInited = true;

        if (_fileName.Length == 0)
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
            _fileName = string.Format(CultureInfo.InvariantCulture, "{0}{1}.txt", _fileNamePrefix, stamp);
            _filePath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _folderPath, _fileName);
        }

        if (string.IsNullOrEmpty(AppPaths.DataFolder))
        {
            EngineLog.Error("AppDataPath is null !!!");
            _isSDCardPath = false;
            return;
        }

        _isSDCardPath = true;
        // Only a folder that already existed can hold old files, so a new one needs no clean-up.
        if (Directory.Exists(_folderPath))
        {
            DeleteOldFiles(DateTime.Now);
            return;
        }

        try
        {
            Directory.CreateDirectory(_folderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Error("CreateDirectory fail !!!" + e);
        }
    }

    public void Log(string line)
    {
        // Only the first line starts the clock. If later lines reset it, a steady trickle could
        // keep the batch waiting without end.
        if (_sLogTxt.Count == 0)
            _pendingSince = System.Diagnostics.Stopwatch.GetTimestamp();
        _sLogTxt.Add(line);
        // Eighty lines may wait; the 81st sends all 81 out.
        if (_sLogTxt.Count > BatchLines)
            WriteAllLog();
    }

    /// <summary>Writes the batch when its first line has waited <paramref name="longest"/> or more.</summary>
    public void WriteIfWaited(TimeSpan longest)
    {
        if (_sLogTxt.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_pendingSince) >= longest)
            WriteAllLog();
    }

    public void WriteAllLog()
    {
        if (!_isSDCardPath)
        {
            _sLogTxt.Clear();
            DebugHelper.LogError("WriteAllLog _isSDCardPath is false!");
            return;
        }

        if (_sLogTxt.Count == 0)
            return;

        if (_streamWriter == null)
            Open();
        // Open signals failure by leaving the writer null. The lines stay buffered, so a later
        // call tries them again.
        if (_streamWriter == null)
        {
            EngineLog.Error("LocalFileLogger streamWriter still is null!!!");
            return;
        }

        var text = new StringBuilder();
        foreach (string line in _sLogTxt)
            text.Append(line).Append("\r\n");
        // Emptied before the write, so that an error reported below, which may come back as a new
        // line, is not wiped with the old batch. A batch whose write fails is not repeated.
        _sLogTxt.Clear();
        try
        {
            if (text.Length > 0)
            {
                _streamWriter.Write(text.ToString());
                _streamWriter.Flush();
            }
        }
        catch (IOException e)
        {
            EngineLog.Error("LocalFileLogger write failed: " + e.Message);
        }
        finally
        {
            Close();
        }
    }

    public void Open()
    {
        try
        {
            if (_createNewFile)
            {
                _streamWriter = new StreamWriter(_filePath, append: false, Utf8NoMark);
                _createNewFile = false;
            }
            else
            {
                _streamWriter = new StreamWriter(_filePath, append: true, Utf8NoMark);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _streamWriter = null;
        }
    }

    public void Close()
    {
        _streamWriter?.Dispose();
        _streamWriter = null;
    }

    /// <summary>The date follows the prefix in the name; names without a readable date are left alone.</summary>
    private void DeleteOldFiles(DateTime now)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(_folderPath, "*.txt", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string file in files)
        {
            string name = System.IO.Path.GetFileName(file);
            if (!name.Contains(_fileNamePrefix, StringComparison.Ordinal))
                continue;
            int start = _fileNamePrefix.Length;
            // The prefix has 15 characters and the date 8, so a name shorter than 23 would make
            // the slice below run out of range.
            if (name.Length < start + DateFormat.Length)
                continue;
            if (!DateTime.TryParseExact(name.AsSpan(start, DateFormat.Length), DateFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.None, out var date))
            {
                continue;
            }

            // The parsed date is midnight while now has a time of day. A file dated the 1st is
            // 5.99 days old late on the 6th and stays; from midnight on the 7th it is 6 and goes.
            if ((now - date).TotalDays < KeepDays)
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file in use stays until the next start.
            }
        }
    }
}
