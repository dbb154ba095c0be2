using Throngburg.Game.Framework;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// Where the collision world sends its warnings: the client's log, unless a handler is set (tests catch them there).
/// </summary>
public static class RigidLog
{
    public static Action<string>? WarningHandler { get; set; }

    public static void Warning(string message)
    {
        if (WarningHandler is { } handler)
        {
            handler(message);
            return;
        }

        DebugHelper.LogWarning(message);
    }
}
