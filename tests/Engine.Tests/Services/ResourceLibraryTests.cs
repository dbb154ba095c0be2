/*
 * Checks how ResourceLibrary finds files by loosely written paths in its mounted sources, and that
 * no path can lead out of them. Files lists one small set of resources, which FromFolder writes to
 * a temporary folder and FromZip packs into a zip in memory, so the same lookups can run against
 * both kinds of source. Most texts name their own path, so a loaded text shows which file was
 * found. Sources mounted later win over earlier ones.
 */
using System.IO.Compression;
using System.Text;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("resources-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Pairs of the path asked for and the stored path it must find. Case, backslashes and "."
    /// steps do not matter, and the last extension may be left out: "DataConfig/map_config.bin"
    /// finds the file ending in ".bin.bytes".
    /// </summary>
    public static TheoryData<string, string> Lookups => new()
    {
        { "Config/Version", "Config/Version.txt" },
        { "config/version", "Config/Version.txt" },
        { "CONFIG/VERSION.TXT", "Config/Version.txt" },
        { "DataConfig/map_config.bin", "DataConfig/map_config.bin.bytes" },
        { "dataconfig\\MAP_CONFIG.bin.bytes", "DataConfig/map_config.bin.bytes" },
        { "./ScriptObjects/AIConfig/./Easy", "ScriptObjects/AIConfig/Easy.json" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Finds_by_path_in_any_case_with_or_without_extension(string asked, string stored)
    {
        foreach (var library in new[] { FromFolder(), FromZip() })
        {
            Assert.Equal(stored, library.Resolve(asked));
            Assert.Equal($"content of {stored}", library.LoadText(asked));
        }
    }

    [Fact]
    public void Typed_lookup_picks_the_file_of_its_kind_when_names_collide()
    {
        var library = FromZip();

        Assert.Equal("UI/logo.png", library.Resolve("ui/LOGO", ResourceKind.Image));
        Assert.Equal("UI/logo.txt", library.Resolve("ui/LOGO", ResourceKind.Text));
        // The kind also applies when the extension is given: the png exists but is not text, so
        // the answer is null.
        Assert.Null(library.Resolve("UI/logo.png", ResourceKind.Text));
        Assert.Null(library.Resolve("UI/nothing"));
    }

    [Fact]
    public void A_later_source_shadows_an_earlier_one()
    {
        var library = FromFolder();
        // The zip holds this one file, in other letter case than the folder's. It must still hide
        // the folder's version, while paths it lacks fall through to the folder.
        library.Mount(ZipSource(("config/VERSION.txt", "downloaded")));

        Assert.Equal("downloaded", library.LoadText("Config/Version"));
        Assert.Equal("content of ScriptObjects/AIConfig/Easy.json", library.LoadText("ScriptObjects/AIConfig/Easy"));
    }

    [Fact]
    public void Lists_a_folder_and_below()
    {
        // The folder is matched in any case and with a trailing slash, but the paths come back as
        // they are stored.
        Assert.Equal(["ScriptObjects/AIConfig/Easy.json", "ScriptObjects/AIConfig/Hard.json"],
            FromFolder().List("scriptobjects/aiconfig/"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Config/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void Paths_that_leave_their_folder_are_refused(string path)
    {
        // Puts a real file where "../secret.txt" points, so a null below means the path was
        // refused and not that nothing was there.
        File.WriteAllText(Path.Combine(Directory.GetParent(_folder)!.FullName, "secret.txt"), "outside");
        var library = FromFolder();

        Assert.False(ResourcePath.TryNormalize(path, out _));
        Assert.Null(library.LoadBytes(path));
        // The source is also asked directly, since it must refuse such paths without the library's
        // check in front of it.
        Assert.Null(new FolderResourceSource(_folder).Read(path));
    }

    [Fact]
    public void Zip_entries_that_leave_the_package_are_skipped()
    {
        // The second name enters fine, returns to the root and then climbs above it, so looking
        // only at the start of a name would miss it.
        var source = ZipSource(("../escape.txt", "x"), ("fine/../../escape.txt", "y"), ("ok.txt", "z"));

        Assert.Equal(["ok.txt"], source.Paths);
    }

    private ResourceLibrary FromFolder()
    {
        foreach (var (path, text) in Files())
        {
            string full = Path.Combine(_folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        var library = new ResourceLibrary();
        library.Mount(new FolderResourceSource(_folder));
        return library;
    }

    private static ResourceLibrary FromZip()
    {
        var library = new ResourceLibrary();
        library.Mount(ZipSource(Files()));
        return library;
    }

    /// <summary>
    /// The two UI/logo files differ only in extension, which the typed lookup needs; the png holds
    /// plain text, as it is only resolved and never decoded.
    /// </summary>
    private static (string Path, string Text)[] Files() =>
    [
        ("Config/Version.txt", "content of Config/Version.txt"),
        ("DataConfig/map_config.bin.bytes", "content of DataConfig/map_config.bin.bytes"),
        ("ScriptObjects/AIConfig/Easy.json", "content of ScriptObjects/AIConfig/Easy.json"),
        ("ScriptObjects/AIConfig/Hard.json", "content of ScriptObjects/AIConfig/Hard.json"),
        ("UI/logo.png", "not really a picture"),
        ("UI/logo.txt", "content of UI/logo.txt"),
    ];

    private static ZipResourceSource ZipSource(params (string Path, string Text)[] files)
    {
        var buffer = new MemoryStream();
        // The archive must be closed before the buffer is read, because closing it writes the
        // zip's directory.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in files)
            {
                // Disposed at the end of each round: an archive being created allows only one open
                // entry at a time.
                using var stream = archive.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return ZipResourceSource.Open("test package", buffer.ToArray())!;
    }
}
