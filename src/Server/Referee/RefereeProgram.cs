namespace Throngburg.Server.Referee;

/// <summary>Where the referee worker program is: beside the server's own program, or in the build's output.</summary>
public static class RefereeProgram
{
    public const string FileName = "Throngburg.Referee.dll";

    /// <summary>The worker's path, or null when neither place holds it.</summary>
    public static string? Find(string configured = "")
    {
        if (configured.Length > 0)
            return File.Exists(configured) ? Path.GetFullPath(configured) : null;
        string here = AppContext.BaseDirectory;
        string beside = Path.Combine(here, FileName);
        if (File.Exists(beside))
            return beside;
        // The build puts each program in a folder of its own, bin/PROJECT/CONFIGURATION: the referee's is a sibling.
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        if (config.Parent?.Parent is not { } bin)
            return null;
        string built = Path.Combine(bin.FullName, "Referee", config.Name, FileName);
        return File.Exists(built) ? built : null;
    }

    /// <summary>The one line a server without its referee says, since it could not settle a battle.</summary>
    public static string Missing(string configured) =>
        $"no referee program ({(configured.Length > 0 ? configured : FileName)}) beside the server or in its build: "
        + "battles could not be settled; build src/Referee";
}
