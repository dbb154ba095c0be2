namespace Throngburg.Game.Framework;

/// <summary>The folders the program was started with; the launcher sets them before anything runs.</summary>
public static class AppPaths
{
    /// <summary>The user's data folder ("app data" of the game); empty until the launcher sets it.</summary>
    public static string DataFolder { get; set; } = string.Empty;
}
