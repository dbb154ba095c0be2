namespace Throngburg.ContentBuilder;

/// <summary>
/// Command line: ContentBuilder --content DIR --out FILE [--force]. Exit 0 when the package is written or current,
/// 1 when the content was refused (each fault on its own line as file:line: message), 2 for a bad command line.
/// </summary>
public static class Program
{
    private const int ExitRefused = 1;
    private const int ExitUsage = 2;
    private const string Usage = "usage: ContentBuilder --content DIR --out FILE [--force]";

    public static int Main(string[] args)
    {
        string? content = null;
        string? output = null;
        bool force = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--force":
                    force = true;
                    break;
                default:
                    Console.Error.WriteLine($"ContentBuilder: unknown option \"{args[i]}\"; {Usage}");
                    return ExitUsage;
            }
        }

        if (content is null || output is null)
        {
            Console.Error.WriteLine($"ContentBuilder: {Usage}");
            return ExitUsage;
        }

        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"ContentBuilder: no content folder at {content}");
            return ExitUsage;
        }

        var result = new PackageBuilder(content, output, Compilers.All()).Build(force, Console.Out);
        foreach (var error in result.Errors)
            Console.Error.WriteLine(error);
        return result.Outcome == BuildOutcome.Refused ? ExitRefused : 0;
    }
}
