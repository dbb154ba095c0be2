namespace Throngburg.Tools.Tests;

/// <summary>The checkout the tests run from: found by walking up from the test binaries to the solution.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>A folder of the real content/, e.g. "tables".</summary>
    public static string Content(string folder) => Path.Combine(Root, "content", folder);

    /// <summary>
    /// The C# sources below the named top folders, as paths from the checkout with forward slashes; build output
    /// (bin/, obj/) is left out.
    /// </summary>
    public static IEnumerable<string> Sources(params string[] folders) =>
        folders.SelectMany(folder =>
                Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(Root, file).Replace('\\', '/'))
            .Where(relative => !relative.Contains("/bin/", StringComparison.Ordinal)
                && !relative.Contains("/obj/", StringComparison.Ordinal));

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("no repository above the test folder");
    }
}
