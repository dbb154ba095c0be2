using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Services;

/// <summary>One log message as subscribers receive it; the stack trace is empty for plain and warning lines.</summary>
public readonly record struct LogMessage(LogKind Kind, string Text, string StackTrace);
