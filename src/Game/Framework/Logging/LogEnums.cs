/*
 * Defines the logging contracts and a factory that picks a logger from a pair of categories.
 * LoggerGenerator calls Init on the logger it makes before returning it, but does not itself call
 * Start.
 */
namespace Throngburg.Game.Framework;

public enum LogCategory
{
    Normal = 0,
    Msg = 1,
    Actor = 2,
    Rvo = 3,
    Skill = 4,
    Misc = 5,
    Test = 6,
    GameReplay = 7,
}

public enum LoggerCategory
{
    LocalFile = 0,
    Remote = 1,
}

public enum LoggerStatus
{
    On = 0,
    Off = 1,
}

public interface ILogger
{
    LoggerCategory Category { get; }

    LoggerStatus Status { get; set; }

    void Init();

    void Start();

    void Stop();

    void Log(string line);

    void WriteAllLog();
}

public interface IFileLogger
{
    string GetFileName();

    string GetFileFullPath();
}

public interface ILoggerGenerator
{
    ILogger? GetLogger(LoggerCategory loggerCategory, LogCategory logCategory, string? openId);
}

/// <summary>The default factory: only the normal messages go anywhere, into the local file.</summary>
public sealed class LoggerGenerator : ILoggerGenerator
{
    public ILogger? GetLogger(LoggerCategory loggerCategory, LogCategory logCategory, string? openId)
    {
        // Any other pair, such as LocalFile with Actor, gives null, so callers must check the
        // result. The openId plays no part in the choice.
        if (loggerCategory != LoggerCategory.LocalFile || logCategory != LogCategory.Normal)
            return null;
        // Nothing is cached: two accepted calls give two separate loggers.
        var logger = new LocalFileLogger();
        logger.Init();
        return logger;
    }
}
