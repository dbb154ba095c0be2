namespace Throngburg.Engine.Services;

/// <summary>The five kinds of log message; the game's log file writes the kind's name beside each line.</summary>
public enum LogKind
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>One log message as subscribers receive it; the stack trace is empty for plain and warning lines.</summary>
public readonly record struct LogMessage(LogKind Kind, string Text, string StackTrace);
