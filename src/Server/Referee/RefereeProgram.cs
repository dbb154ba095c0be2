namespace Throngburg.Server.Referee;

/// <summary>
/// Where the referee worker program is: beside the server's own program, where the build of every program that hosts
/// the server puts it (the server's, the launcher's, their publish), or at a path the options give.
/// </summary>
public static class RefereeProgram
{
    public const string FileName = "Throngburg.Referee.dll";

    // Without it the runtime host does not start the program at all.
    private const string ConfigSuffix = ".runtimeconfig.json";

    /// <summary>The worker's path, or null with the missing file when it cannot be started from there.</summary>
    public static string? Find(string configured, out string missing)
    {
        string program = configured.Length > 0
            ? Path.GetFullPath(configured)
            : Path.Combine(AppContext.BaseDirectory, FileName);
        string config = Path.ChangeExtension(program, null) + ConfigSuffix;
        missing = !File.Exists(program) ? program : !File.Exists(config) ? config : "";
        return missing.Length == 0 ? program : null;
    }

    /// <summary>
    /// The one line a server without its referee says, since it could not settle a battle. It is short: a player
    /// reads it in a box, and the missing file's folder is the server's own.
    /// </summary>
    public static string Missing(string missing) =>
        $"its referee, {Path.GetFileName(missing)}, is missing, so no battle could be settled";
}
