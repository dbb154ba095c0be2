/*
 * Declares the command-line options, parses them and checks the server text before anything is
 * opened. Valid values go into a LaunchOptions, and the launcher's result becomes the exit code.
 */
using System.CommandLine;

namespace Throngburg;

/// <summary>Reads the options and hands over to the launcher; a bad option is one clear line and exit code 2.</summary>
public static class Program
{
    private const int BadOption = 2;

    public static int Main(string[] args)
    {
        var data = new Option<string?>("--data") { Description = "Folder for saved data and settings" };
        var server = new Option<string?>("--server") { Description = "Lobby server as HOST[:PORT]" };
        var lang = new Option<string?>("--lang") { Description = "Language: en or zh" };
        lang.AcceptOnlyFromAmong("en", "zh");
        var debug = new Option<bool>("--debug") { Description = "Debug switch" };
        var root = new RootCommand("Throngburg") { data, server, lang, debug };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
            return Fail(result.Errors[0].Message);
        // Help and version are left to the library's own actions; without this return the code
        // below would start the game.
        if (IsHelpOrVersion(args))
            return result.Invoke();

        string? host = null;
        int? port = null;
        // Without --server both host and port stay null. "lobby:8080" gives host "lobby" and port
        // 8080, "lobby" leaves the port null, and "lobby:70000" ends here with the bad-option
        // code.
        if (result.GetValue(server) is { } serverText && !LaunchOptions.TryParseServer(serverText, out host, out port))
            return Fail($"--server wants HOST or HOST:PORT with a port from 1 to 65535, not '{serverText}'.");

        var options = new LaunchOptions(
            result.GetValue(data), host, port, result.GetValue(lang), result.GetValue(debug));
        return new Launcher(options).Run();
    }

    private static bool IsHelpOrVersion(string[] args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    /// <summary>
    /// Splits on line breaks and tabs, drops empty pieces and joins the rest with spaces.
    /// </summary>
    private static int Fail(string message)
    {
        // The parser's messages may list choices over several lines; the player gets one.
        string line = string.Join(' ',
            message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
        Console.Error.WriteLine($"throngburg: {line}");
        return BadOption;
    }
}
