using System.Globalization;
using System.Text;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// Notes that travel with a battle's exception report: a small board of keyed values, rendered on demand, and the
/// frames at which exceptions were first and last seen.
/// </summary>
public static class CBattleDebugger
{
    private static readonly Dictionary<string, string> debugInfo = new(8);
    private static bool bDirty;
    private static string strLogKey = string.Empty;

    public static uint nExceptionFrameNum { get; private set; }

    public static uint nLastExceptionFrameNum { get; private set; }

    public static uint nExceptionCount { get; private set; }

    /// <summary>The frame an exception would be stamped with; kept by whoever runs the ticks.</summary>
    public static uint nCurrFrameNum { get; set; }

    /// <summary>Sets a note; an empty or missing value takes the key off the board.</summary>
    public static bool SetExceptionLogInfo(string key, string? value)
    {
        if (string.IsNullOrEmpty(value))
            debugInfo.Remove(key);
        else
            debugInfo[key] = value;
        bDirty = true;
        return true;
    }

    /// <summary>One "[key:value]" line per note, in the order they were first set.</summary>
    public static string GetExceptionLogInfo()
    {
        if (!bDirty)
            return strLogKey;
        var text = new StringBuilder();
        foreach ((string key, string value) in debugInfo)
            text.Append(CultureInfo.InvariantCulture, $"[{key}:{value}]{Environment.NewLine}");
        strLogKey = text.ToString();
        bDirty = false;
        return strLogKey;
    }

    /// <summary>Counts an exception at the current frame; the first one's frame is kept.</summary>
    public static bool SetHasException()
    {
        if (nExceptionFrameNum == 0)
            nExceptionFrameNum = nCurrFrameNum;
        nExceptionCount++;
        nLastExceptionFrameNum = nCurrFrameNum;
        return true;
    }

    public static void ClearExceptionInfo()
    {
        nExceptionFrameNum = 0;
        nExceptionCount = 0;
        strLogKey = string.Empty;
        debugInfo.Clear();
        bDirty = false;
    }
}
