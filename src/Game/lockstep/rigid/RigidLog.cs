namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// Where the collision world sends its warnings. The client points this at its log when it starts; until then the
/// lines go to the standard error stream, so a refused registration is never silent.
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

        Console.Error.WriteLine(message);
    }
}
