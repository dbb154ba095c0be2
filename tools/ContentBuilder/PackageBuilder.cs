using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Throngburg.ContentBuilder;

/// <summary>
/// Builds the game package, a zip of compiled content with a manifest. It skips the work when the sources and the
/// builder itself are byte for byte what the existing package was made from: a checkout touches every file's time,
/// so the build system's timestamps alone would rebuild far too often.
/// </summary>
public sealed class PackageBuilder
{
    // Entries carry a fixed time so that the same content always gives the same bytes.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly TimeSpan s_holdLimit = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan s_holdRetry = TimeSpan.FromMilliseconds(100);

    private static readonly HashSet<string> s_storedAsIs =
        new(StringComparer.OrdinalIgnoreCase) { ".bank", ".png", ".jpg" };

    private readonly string _contentRoot;
    private readonly string _packagePath;
    private readonly IReadOnlyList<IContentCompiler> _compilers;

    public PackageBuilder(string contentRoot, string packagePath, IReadOnlyList<IContentCompiler> compilers)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _packagePath = Path.GetFullPath(packagePath);
        _compilers = compilers;
    }

    public BuildResult Build(bool force, TextWriter log)
    {
        using var hold = HoldPackage();
        string fingerprint = Fingerprint();
        if (!force && ReadFingerprint(_packagePath) == fingerprint)
        {
            // Freshen the time so that the build system's own check sees the package as current.
            File.SetLastWriteTimeUtc(_packagePath, DateTime.UtcNow);
            log.WriteLine($"content: {_packagePath} is up to date");
            return new(BuildOutcome.UpToDate, []);
        }

        var errors = new List<ContentError>();
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var symbols = new ContentSymbols();
        foreach (var compiler in _compilers)
            compiler.Compile(new CompileContext(_contentRoot, compiler.Folder, errors, entries, symbols));

        errors.AddRange(symbols.Unresolved());
        NoteUnclaimedFolders(log);
        if (errors.Count > 0)
            return new(BuildOutcome.Refused, errors);

        Write(entries, fingerprint);
        log.WriteLine($"content: wrote {_packagePath} ({entries.Count} entries)");
        return new(BuildOutcome.Built, []);
    }

    // The game and the server both build the one package of a configuration, at once in a solution build: the second
    // builder waits for the first, then finds the package current rather than writing over it.
    private FileStream HoldPackage()
    {
        string? folder = Path.GetDirectoryName(_packagePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(_packagePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite,
                    FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < s_holdLimit)
            {
                Thread.Sleep(s_holdRetry);
            }
        }
    }

    /// <summary>The fingerprint stored in a package, or null when there is no readable package.</summary>
    public static string? ReadFingerprint(string packagePath)
    {
        if (!File.Exists(packagePath))
            return null;
        try
        {
            using var zip = ZipFile.OpenRead(packagePath);
            var entry = zip.GetEntry(PackageManifest.EntryName);
            if (entry is null)
                return null;
            using var stream = entry.Open();
            return PackageManifest.FromJson(stream)?.Fingerprint;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private string Fingerprint()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The builder's module id changes whenever a compiler changes, so new code rebuilds old content.
        hash.AppendData(typeof(PackageBuilder).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(BitConverter.GetBytes(PackageManifest.CurrentFormat));
        if (Directory.Exists(_contentRoot))
        {
            var files = Directory.GetFiles(_contentRoot, "*", SearchOption.AllDirectories)
                .OrderBy(path => path, StringComparer.Ordinal);
            foreach (string? file in files)
            {
                string relative = Path.GetRelativePath(_contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                hash.AppendData(Encoding.UTF8.GetBytes(relative + "\0"));
                byte[] bytes = File.ReadAllBytes(file);
                hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
                hash.AppendData(bytes);
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    // Content that ships beside the package rather than in it: the launcher copies the notices and the pages the
    // settings open next to itself, the server embeds the portraits it draws for its file server.
    private static readonly HashSet<string> s_readElsewhere = new(StringComparer.Ordinal)
    {
        "notices", "pages", "portraits",
    };

    private void NoteUnclaimedFolders(TextWriter log)
    {
        if (!Directory.Exists(_contentRoot))
            return;
        var claimed = _compilers.Select(compiler => compiler.Folder).ToHashSet(StringComparer.Ordinal);
        foreach (string? folder in Directory.GetDirectories(_contentRoot).OrderBy(path => path, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(folder);
            if (!claimed.Contains(name) && !s_readElsewhere.Contains(name))
                log.WriteLine($"content: no compiler reads content/{name} yet; it is left out of the package");
        }
    }

    private void Write(SortedDictionary<string, byte[]> entries, string fingerprint)
    {
        string? folder = Path.GetDirectoryName(_packagePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // Written beside the target and moved over it, so a failed build never leaves half a package.
        string temporary = _packagePath + ".tmp";
        using (var file = File.Create(temporary))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            var manifest = new PackageManifest(PackageManifest.CurrentFormat, fingerprint, [.. entries.Keys]);
            AddEntry(zip, PackageManifest.EntryName, manifest.ToJson());
            foreach (var (path, data) in entries)
                AddEntry(zip, path, data);
        }

        File.Move(temporary, _packagePath, overwrite: true);
    }

    private static void AddEntry(ZipArchive zip, string path, byte[] data)
    {
        // Banks and pictures are compressed already; squeezing them again only costs time at every load.
        var level = s_storedAsIs.Contains(Path.GetExtension(path))
            ? CompressionLevel.NoCompression
            : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = s_entryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
