using System.IO.Compression;
using Throngburg.ContentBuilder.Sound;
using Throngburg.ContentBuilder.Sound.Synth;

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
        string path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return path;
    }

    // A test folder holds only the kinds of content it is about; the compilers of the others would refuse their
    // absence (a package without its tables cannot log in), so they stay out.
    public BuildResult Build(bool force = false) =>
        new PackageBuilder(ContentRoot, PackagePath, CompilersPresent()).Build(force, TextWriter.Null);

    private List<IContentCompiler> CompilersPresent() =>
        [.. Compilers.All().Where(compiler => Directory.Exists(Path.Combine(ContentRoot, compiler.Folder)))];

    /// <summary>The samples of one event's clip in the built package.</summary>
    public short[] ReadClip(string bank, string eventName)
    {
        using var package = ZipFile.OpenRead(PackagePath);
        var bankEntry = package.GetEntry($"{SoundCompiler.PackageFolder}/{bank}{SoundCompiler.BankExtension}")!;
        using var bankZip = new ZipArchive(new MemoryStream(ReadEntry(bankEntry)));
        return WavFile.ReadSamples(ReadEntry(bankZip.GetEntry(eventName + ".wav")!))!;
    }

    public static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }
}
