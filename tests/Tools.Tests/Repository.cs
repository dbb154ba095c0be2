namespace Throngburg.Tools.Tests;

/// <summary>The checkout the tests run from: found by walking up from the test binaries to the solution.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>A folder of the real content/, e.g. "tables".</summary>
    public static string Content(string folder) => Path.Combine(Root, "content", folder);

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("no repository above the test folder");
    }
}
