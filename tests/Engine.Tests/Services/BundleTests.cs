/*
 * Writes small bundles, reads them back whole or damaged, and checks the manifest that works out
 * their load order. Writer builds a bundle with the fixed entries of Contents, and Bytes gives its
 * raw form for tests that need no file. xUnit creates a new instance for each test, so every test
 * has its own temporary folder, which Dispose removes.
 */
using System.Text;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class BundleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bundles-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Written_bundles_read_back_from_memory_and_from_file()
    {
        var writer = Writer("ui_common", ["shared_fonts"]);
        string file = Path.Combine(_folder, "ui_common.bundle");
        writer.WriteFile(file);
        byte[] bytes = File.ReadAllBytes(file);

        foreach (var bundle in new[] { Bundle.Open(bytes), Bundle.OpenFile(file) })
        {
            Assert.NotNull(bundle);
            Assert.Equal("ui_common", bundle.Name);
            Assert.Equal(["shared_fonts"], bundle.Dependencies);
            Assert.Equal(3, bundle.Paths.Count);
            // Sorting the paths makes the check independent of the order in which the bundle lists
            // them; Contents is already in that order.
            Assert.Equal(Contents(),
                bundle.Paths.Order().Select(path => (path, Encoding.UTF8.GetString(bundle.Read(path)!))));

            var library = new ResourceLibrary();
            library.Mount(bundle);
            // The library finds "views/main.json" although the case differs and the extension is
            // missing.
            Assert.Equal("{\"title\": 101}", library.LoadText("views/MAIN"));
        }
    }

    [Fact]
    public void A_damaged_entry_is_refused_alone_and_a_damaged_header_refuses_the_bundle()
    {
        byte[] bytes = Bytes(Writer("b", []));
        byte[] dataDamaged = (byte[])bytes.Clone();
        dataDamaged[^1] ^= 0xFF; // last byte of the last entry in path order: "views/main.json"
        var bundle = Bundle.Open(dataDamaged)!;
        Assert.Null(bundle.Read("views/main.json"));
        Assert.Equal("hello", Encoding.UTF8.GetString(bundle.Read("text/greeting.txt")!));

        byte[] headerDamaged = (byte[])bytes.Clone();
        // Flipping one bit here makes Open refuse the whole bundle, unlike damage to an entry,
        // which shows only when that entry is read.
        headerDamaged[50] ^= 0x01;
        Assert.Null(Bundle.Open(headerDamaged));
        Assert.Null(Bundle.Open(bytes[..40]));
        Assert.Null(Bundle.Open(Encoding.UTF8.GetBytes("PK not a bundle, but long enough to have a preamble")));
    }

    [Fact]
    public void The_writer_refuses_paths_that_leave_the_bundle_or_repeat()
    {
        var writer = new BundleWriter("b");
        writer.Add("a/File.txt", []);

        Assert.Throws<ArgumentException>(() => writer.Add("../outside.txt", []));
        Assert.Throws<ArgumentException>(() => writer.Add("/rooted.txt", []));
        // Differs from the first path only in case, so it counts as a repeat.
        Assert.Throws<ArgumentException>(() => writer.Add("A/file.TXT", []));
    }

    [Fact]
    public void The_manifest_orders_dependencies_first_and_cuts_cycles()
    {
        foreach (var (name, dependencies) in new (string, string[])[]
                 {
                     ("battle", ["characters", "city"]), ("characters", ["shaders"]), ("city", ["shaders"]),
                     ("shaders", []), ("loop_a", ["loop_b"]), ("loop_b", ["loop_a"]),
                 })
        {
            Writer(name, dependencies).WriteFile(Path.Combine(_folder, name + ".bundle"));
        }

        var manifest = new BundleManifest();
        // GetFiles promises no order, so the load order has to come from the dependencies.
        foreach (string file in Directory.GetFiles(_folder, "*.bundle"))
            Assert.True(manifest.AddFile(file));
        // Going through JSON first means the checks below also prove that dependencies and hashes
        // survive storage.
        var reread = BundleManifest.Parse(manifest.ToJson())!;

        // Battle leads to characters, which needs shaders first; city follows, and shaders is not
        // listed again.
        Assert.Equal(["shaders", "characters", "city", "battle"], reread.LoadOrder("battle"));
        // From loop_a the walk reaches loop_b, which points back to loop_a; that link is dropped,
        // so loop_b comes first.
        Assert.Equal(["loop_b", "loop_a"], reread.LoadOrder("loop_a"));
        Assert.Equal(64, reread.Find("city")!.Hash.Length);
        // Valid JSON of the wrong shape gives null rather than an exception.
        Assert.Null(BundleManifest.Parse("{\"not\": \"a list\"}"));
    }

    /// <summary>
    /// Keep these in path order: the round trip compares against sorted paths, and the damage test
    /// relies on "views/main.json" being last.
    /// </summary>
    private static (string, string)[] Contents() =>
    [
        ("text/greeting.txt", "hello"),
        ("textures/icon.png", "pixels"),
        ("views/main.json", "{\"title\": 101}"),
    ];

    private static BundleWriter Writer(string name, string[] dependencies)
    {
        var writer = new BundleWriter(name);
        foreach (string dependency in dependencies)
            writer.AddDependency(dependency);
        foreach (var (path, text) in Contents())
            writer.Add(path, Encoding.UTF8.GetBytes(text));
        return writer;
    }

    private static byte[] Bytes(BundleWriter writer)
    {
        var stream = new MemoryStream();
        writer.Write(stream);
        return stream.ToArray();
    }
}
