using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The account SDK bindings' log: gated by <see cref="level"/>, headed "Palkit : ", credentials always masked.
/// Any thread may write; each line goes out whole in one call.
/// </summary>
public static class PalkitLog
{
    public enum Level
    {
        None = 0,
        Log = 1,
        Warning = 2,
        Error = 3,
    }

    public const string header = "Palkit : ";

    private const int FullLogPiece = 512;

    public static Level level { get; private set; } = Level.Log;

    public static void SetLevel(Level value) => level = value;

    public static void Log(string? text)
    {
        if (level <= Level.Log)
            Write(LogKind.Info, text);
    }

    public static void LogWarning(string? text)
    {
        if (level <= Level.Warning)
            Write(LogKind.Warning, text);
    }

    public static void LogError(string? text)
    {
        if (level <= Level.Error)
            Write(LogKind.Error, text);
    }

    /// <summary>Long texts in pieces of 512 characters, whatever the level.</summary>
    public static void FullLog(string? text)
    {
        string masked = PalkitMask.Mask(text);
        for (int start = 0; start < masked.Length; start += FullLogPiece)
        {
            string piece = masked.Substring(start, Math.Min(FullLogPiece, masked.Length - start));
            EngineLog.Write(LogKind.Info, header + piece);
        }
    }

    /// <summary>The failure line every binding writes: "Name with unknown error = ", the text and the trace.</summary>
    public static void LogFailure(string operation, Exception failure) =>
        LogError(operation + " with unknown error = \n" + failure.Message + "\n" + failure.StackTrace);

    private static void Write(LogKind kind, string? text) => EngineLog.Write(kind, header + PalkitMask.Mask(text));
}
