namespace Throngburg.Engine.Hosting;

/// <summary>The five kinds of log message the engine and the game write.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
