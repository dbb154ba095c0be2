namespace Throngburg.Tools.Tests;

/// <summary>A throw-away content/ folder with a package path beside it.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "content-test-" + Guid.NewGuid().ToString("N"));

    public TempContent() => Directory.CreateDirectory(ContentRoot);

    public string ContentRoot => Path.Combine(_root, "content");

    public string PackagePath => Path.Combine(_root, "out", "test.pak");

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return path;
    }

    public BuildResult Build(bool force = false) =>
        new PackageBuilder(ContentRoot, PackagePath, Compilers.All()).Build(force, TextWriter.Null);

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }
}
