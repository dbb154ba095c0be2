/*
 * Carries log text along two routes. LogError, LogWarning and the plain Log write to the engine
 * log, whose messages come back through EngineLogCallback once it is hooked up and go to the
 * Normal category's loggers. LogSkill and LogActor skip the engine log and hand their text
 * straight to their own category. Both routes end in LoggerHandle, which makes a cell's logger on
 * its first line and needs the awake component for that. The component also writes waiting batches
 * on each frame and stops the loggers on pause and quit.
 */
using System.Globalization;
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>
/// The logging front end, and the back end that copies every engine message into the loggers of a grid of
/// (log category, logger kind) cells. The state is static, so the front end works before and without the component;
/// the component arms the default cells and reacts to pause and quit.
/// </summary>
public sealed class DebugHelper : Component
{
    public const string Str_LogType_Error = "Error";

    private static readonly TimeSpan s_longestLogWait = TimeSpan.FromSeconds(1);
    public const string Str_LogType_Assert = "Assert";
    public const string Str_LogType_Warning = "Warning";
    public const string Str_LogType_Log = "Log";
    public const string Str_LogType_Exception = "Exception";

    /// <summary>
    /// The two counts size the grids, and cells are indexed by casting the enum value, so the
    /// values of both enums must run from 0 without gaps.
    /// </summary>
    public static readonly int LogCategoryCount = Enum.GetValues<LogCategory>().Length;
    public static readonly int LoggerCategoryCount = Enum.GetValues<LoggerCategory>().Length;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly bool[,] m_isLoggerAllowed = new bool[LogCategoryCount, LoggerCategoryCount];
    /// <summary>
    /// A cell stays null until LoggerHandle gets its first line, and becomes null again when its
    /// logger is released.
    /// </summary>
    private static readonly ILogger?[,] s_logers = new ILogger?[LogCategoryCount, LoggerCategoryCount];
    private static readonly StringBuilder s_formatBuilder = new(1024);
    private static readonly StringBuilder m_commonStrBuilder = new(1024);
    private static ILoggerGenerator? _loggerGenerator;
    private static DebugHelper? m_instance;
    /// <summary>
    /// Read only by LoggerHandle: while it is off, lines are dropped before they reach a logger.
    /// </summary>
    private static bool loggerMasterSwitch = true;
    private static bool s_handling;

    public static DebugHelper? Instance => m_instance.OrNull();

    public static bool IsValid => Instance != null;

    public static string? LogFileRootPath => null;

    public static string? FrameSyncDebugFileRootPath => null;

    public static string? openId { get; set; }

    /// <summary>
    /// Made on first use. A generator set later serves only cells that are still empty, because
    /// loggers already in the grid are kept.
    /// </summary>
    public static ILoggerGenerator LoggerGenerator
    {
        get => _loggerGenerator ??= new LoggerGenerator();
        set => _loggerGenerator = value;
    }

    /// <summary>
    /// Setting the instance is what lets LoggerHandle create loggers; before this, a line for an
    /// empty cell is dropped.
    /// </summary>
    protected override void OnWake()
    {
        AllowLogger(LogCategory.Normal, LoggerCategory.LocalFile);
        AllowLogger(LogCategory.Skill, LoggerCategory.LocalFile);
        AllowLogger(LogCategory.Actor, LoggerCategory.LocalFile);
        loggerMasterSwitch = true;
        m_instance = this;
    }

    /// <summary>Lines that came in a burst go out together; none waits on the next burst for long.</summary>
    protected override void OnFrame()
    {
        for (int c = 0; c < LogCategoryCount; c++)
        {
            // Only the file logger has a timed write; the cast gives null for empty cells and
            // other kinds, which are passed over.
            for (int k = 0; k < LoggerCategoryCount; k++)
                (s_logers[c, k] as LocalFileLogger)?.WriteIfWaited(s_longestLogWait);
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            // The switch goes off before the loggers stop. Otherwise an error raised while they
            // write their last batch could come back through LoggerHandle, which would start the
            // stopped logger again. The loggers stay in their cells, so after the pause they go on
            // with the same file.
            loggerMasterSwitch = false;
            HoldLoggerExecutions(false);
        }
        else
        {
            loggerMasterSwitch = true;
        }
    }

    protected override void OnQuit()
    {
        loggerMasterSwitch = false;
        // Stopping writes what is still buffered; the cells are emptied as well, since no line is
        // accepted after the switch is off.
        HoldLoggerExecutions(true);
    }

    protected override void OnDestroy()
    {
        // Destroying an older component must not unregister a newer one that has since taken its
        // place.
        if (ReferenceEquals(m_instance, this))
            m_instance = null;
    }

    public static void LogError(string? text) => EngineLog.Write(LogKind.Error, text ?? string.Empty);

    /// <summary>
    /// A null object writes nothing, while the string overload turns null into an empty message.
    /// </summary>
    public static void LogError(object? obj)
    {
        if (obj != null)
            EngineLog.Write(LogKind.Error, obj.ToString() ?? string.Empty);
    }

    public static void LogError(string? content, params object?[] args) => LogFormatted(LogKind.Error, content, args);

    public static void LogWarning(string? text) => EngineLog.Write(LogKind.Warning, text ?? string.Empty);

    public static void LogWarning(string? content, params object?[] args) =>
        LogFormatted(LogKind.Warning, content, args);

    /// <summary>
    /// Goes out as a warning, so EngineLogCallback files no stack trace with it.
    /// </summary>
    public static void LogErrorEd(string? content, params object?[] args) => LogWarning(content, args);

    public static void Log(string? text) => EngineLog.Write(LogKind.Info, text ?? string.Empty);

    /// <summary>Formatted notes are dropped: only plain notes reach the log.</summary>
    public static void Log(string? content, params object?[] args)
    {
    }

    /// <summary>
    /// The arguments are appended, not formatted: "hp " with 5 gives "hp 5", and a placeholder such
    /// as {0} would stay in the text as written.
    /// </summary>
    public static void LogEditor(string? text, params object?[] args) =>
        EngineLog.Write(LogKind.Info, Joined(text, args));

    public static void LogUI(string? text, params object?[] args) => EngineLog.Write(LogKind.Info, Joined(text, args));

    public static void LogWarningEditor(string? text, params object?[] args) =>
        EngineLog.Write(LogKind.Warning, Joined(text, args));

    /// <summary>
    /// The text goes to the loggers as it is, without the kind and time that EngineLogCallback puts
    /// in front of engine messages.
    /// </summary>
    public static void LogSkill(string? content)
    {
        if (string.IsNullOrEmpty(content))
            return;
        for (int k = 0; k < LoggerCategoryCount; k++)
        {
            if (IsLoggerAllowed(LogCategory.Skill, (LoggerCategory)k))
                LoggerHandle(LogCategory.Skill, (LoggerCategory)k, content);
        }
    }

    /// <summary>
    /// Joins the inputs without separators, so "id " and 7 give "id 7". A null input adds nothing,
    /// and if the joined text is empty no line is logged.
    /// </summary>
    public static void LogActor(params object?[]? inputs)
    {
        if (inputs == null || inputs.Length == 0)
            return;
        m_commonStrBuilder.Clear();
        foreach (object? input in inputs)
            m_commonStrBuilder.Append(input);
        string text = m_commonStrBuilder.ToString();
        if (text.Length == 0)
            return;
        for (int k = 0; k < LoggerCategoryCount; k++)
        {
            if (IsLoggerAllowed(LogCategory.Actor, (LoggerCategory)k))
                LoggerHandle(LogCategory.Actor, (LoggerCategory)k, text);
        }
    }

    public static void Assert(bool condition)
    {
    }

    public static void Assert(bool condition, string? message)
    {
    }

    public static void Assert(bool condition, string? message, string? detailMessage)
    {
    }

    public static void ReportCriticalException(string? message, params object?[] args)
    {
    }

    /// <summary>
    /// A null message, or the null stack trace of an exception that was not thrown, is formatted as
    /// empty text.
    /// </summary>
    public static void ReportCriticalException(Exception e, string? message) =>
        LogError("Error: {0}{1}", message, e.StackTrace);

    public static string GetLogTypeStrByLogType(LogKind kind) => kind switch
    {
        LogKind.Error => Str_LogType_Error,
        LogKind.Assert => Str_LogType_Assert,
        LogKind.Warning => Str_LogType_Warning,
        LogKind.Exception => Str_LogType_Exception,
        _ => Str_LogType_Log,
    };

    public static bool IsLoggerAllowed(LogCategory logCategory, LoggerCategory loggerCategory) =>
        m_isLoggerAllowed[(int)logCategory, (int)loggerCategory];

    public static void AllowLogger(LogCategory logCategory, LoggerCategory loggerCategory) =>
        m_isLoggerAllowed[(int)logCategory, (int)loggerCategory] = true;

    public static void DisallowLogger(LogCategory logCategory, LoggerCategory loggerCategory)
    {
        // Permission is withdrawn first, so a failure that a Normal logger reports while stopping
        // is not sent back to it. Stop then writes the buffered lines before the logger is
        // dropped.
        m_isLoggerAllowed[(int)logCategory, (int)loggerCategory] = false;
        s_logers[(int)logCategory, (int)loggerCategory]?.Stop();
        s_logers[(int)logCategory, (int)loggerCategory] = null;
    }

    public void WriteAllLog() => WriteAllLoggers();

    /// <summary>Flushes every logger in the grid; the same as <see cref="WriteAllLog"/> without an instance.</summary>
    public static void WriteAllLoggers()
    {
        for (int c = 0; c < LogCategoryCount; c++)
        {
            for (int k = 0; k < LoggerCategoryCount; k++)
                s_logers[c, k]?.WriteAllLog();
        }
    }

    /// <summary>
    /// With true the cells are emptied and the next accepted line makes a new logger; with false
    /// the stopped loggers stay and LoggerHandle starts them again.
    /// </summary>
    public static void HoldLoggerExecutions(bool releaseLogger)
    {
        for (int c = 0; c < LogCategoryCount; c++)
        {
            for (int k = 0; k < LoggerCategoryCount; k++)
            {
                s_logers[c, k]?.Stop();
                if (releaseLogger)
                    s_logers[c, k] = null;
            }
        }
    }

    public static void InitEnv()
    {
    }

    /// <summary>
    /// The hook on the engine log. A logger that reports its own failure on the engine log comes back here; that
    /// report is dropped instead of feeding the flush that raised it.
    /// </summary>
    public static void EngineLogCallback(string? logString, string? stackTrace, LogKind kind)
    {
        if (s_handling)
            return;
        s_handling = true;
        try
        {
            for (int k = 0; k < LoggerCategoryCount; k++)
            {
                if (!IsLoggerAllowed(LogCategory.Normal, (LoggerCategory)k))
                    continue;
                string time = DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
                // A warning "low memory" becomes "[Warning][yyyy-MM-dd HH:mm:ss] low memory", with
                // the local time filled in.
                string line = string.Format(CultureInfo.InvariantCulture, "[{0}][{1}] {2}",
                    GetLogTypeStrByLogType(kind), time, logString);
                LoggerHandle(LogCategory.Normal, (LoggerCategory)k, line);
                // The trace follows as a second entry without kind or time, and only for the three
                // failure kinds.
                bool carriesTrace = kind is LogKind.Error or LogKind.Exception or LogKind.Assert;
                if (carriesTrace && !string.IsNullOrEmpty(stackTrace))
                    LoggerHandle(LogCategory.Normal, (LoggerCategory)k, stackTrace);
            }
        }
        finally
        {
            // Reset even when a logger throws; a guard left set would silence every later engine
            // message.
            s_handling = false;
        }
    }

    public static void LoggerHandle(LogCategory logCategory, LoggerCategory loggerCategory, string logmsg)
    {
        if (!loggerMasterSwitch)
            return;
        int c = (int)logCategory, k = (int)loggerCategory;
        var logger = s_logers[c, k];
        // Only creation needs the living component and the permission check; a logger already in
        // its cell is used without either, so callers check IsLoggerAllowed beforehand.
        if (logger == null && Instance != null)
        {
            if (!m_isLoggerAllowed[c, k])
                return;
            s_logers[c, k] = LoggerGenerator.GetLogger(loggerCategory, logCategory, openId);
            logger = s_logers[c, k];
        }

        if (logger == null)
            return;
        // Started on each line, which turns a logger that a pause had stopped back on.
        logger.Start();
        logger.Log(logmsg);
    }

    internal static ILogger? LoggerAt(LogCategory logCategory, LoggerCategory loggerCategory) =>
        s_logers[(int)logCategory, (int)loggerCategory];

    /// <summary>Puts the static state back as at start-up; tests use it between cases.</summary>
    internal static void ResetForTests()
    {
        // The cells are emptied without stopping their loggers, so lines still buffered are not
        // written.
        Array.Clear(m_isLoggerAllowed);
        Array.Clear(s_logers);
        loggerMasterSwitch = true;
        m_instance = null;
        _loggerGenerator = null;
    }

    private static void LogFormatted(LogKind kind, string? content, object?[] args)
    {
        if (string.IsNullOrEmpty(content))
            return;
        // Without arguments the content is written untouched, so braces in it need no escaping;
        // with arguments it must be a valid format string, or AppendFormat throws.
        if (args.Length == 0)
        {
            EngineLog.Write(kind, content);
            return;
        }

        s_formatBuilder.AppendFormat(CultureInfo.InvariantCulture, content, args);
        string text = s_formatBuilder.ToString();
        s_formatBuilder.Clear();
        EngineLog.Write(kind, text);
    }

    private static string Joined(string? text, object?[] args)
    {
        var builder = new StringBuilder(text);
        foreach (object? arg in args)
            builder.Append(arg);
        return builder.ToString();
    }
}
