using System.IO.Compression;
using System.Text;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

/// <summary>
/// A data folder and a package of their own for each test: bundles written with the engine's writer, an index in
/// the archive extract folder, and a fresh resource manager whose routines run on a component of the test scene.
/// </summary>
public abstract class ResourceFixture : HostFixture
{
    private readonly string _previousDataFolder = AppPaths.DataFolder;
    private readonly string _previousPackage = FileManager.PackagePath;

    protected ResourceFixture()
    {
        Root = Directory.CreateTempSubdirectory("throngburg-res-").FullName;
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataFolder);
        AppPaths.DataFolder = DataFolder;
        FileManager.Reset();
        FileManager.PackagePath = Path.Combine(Root, "throngburg.pak");
        BuiltinAssets.Reset();
        Engine.Services.Resources.Library.Clear();
        Preferences.UseMemory();
        if (ResourceMgr.HasInstance())
            ResourceMgr.instance.DestroyInstance();
        ResourceMgr.routineStarter = new SceneObject("routine starter").AddComponent<Starter>();
    }

    protected string Root { get; }

    protected string DataFolder { get; }

    protected string ExtractFolder => Path.Combine(DataFolder, FileManager.s_pkaExtractFolder);

    protected string ExtraFolder => Path.Combine(DataFolder, FileManager.s_extraPKAFolder);

    protected ResourceMgr Manager => ResourceMgr.GetInstance();

    private sealed class Starter : Component;

    /// <summary>Writes a bundle whose entries hold their own text, named <paramref name="name"/>.</summary>
    protected static byte[] BundleBytes(string name, params (string Path, string Text)[] entries)
    {
        var writer = new BundleWriter(name);
        foreach (var (path, text) in entries)
            writer.Add(path, Encoding.UTF8.GetBytes(text));
        using var buffer = new MemoryStream();
        writer.Write(buffer);
        return buffer.ToArray();
    }

    protected static void WriteFile(string folder, string relative, byte[] bytes)
    {
        string full = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes the package zip; every entry is deflated, as the content build does for most files.</summary>
    protected void WritePackage(params (string Entry, byte[] Bytes)[] entries)
    {
        using (var zip = ZipFile.Open(FileManager.PackagePath, System.IO.Compression.ZipArchiveMode.Create))
        {
            foreach (var (entry, bytes) in entries)
            {
                using var stream = zip.CreateEntry(entry, CompressionLevel.Optimal).Open();
                stream.Write(bytes);
            }
        }

        FileManager.PackagePath = FileManager.PackagePath;
    }

    protected void WriteIndex(string xml)
    {
        WriteFile(ExtractFolder, ResourcePackerInfoSet.s_resourcePackerInfoSetFileName, Encoding.UTF8.GetBytes(xml));
        Manager.LoadResourcePackerInfoSet();
    }

    /// <summary>Steps frames until the condition holds, letting bundle reads on other threads finish between.</summary>
    protected bool RunUntil(Func<bool> condition, int maximumFrames = 600) =>
        Host.RunUntil(() => BundleDownload.WaitForReads(5000) && condition(), maximumFrames);

    protected static string Text(object? content) =>
        content is BinaryObject { m_data: { } data } ? Encoding.UTF8.GetString(data) : "(none)";

    public override void Dispose()
    {
        FileManager.Reset();
        BuiltinAssets.Reset();
        Engine.Services.Resources.Library.Clear();
        ResourceMgr.routineStarter = null;
        if (ResourceMgr.HasInstance())
            ResourceMgr.instance.DestroyInstance();
        AppPaths.DataFolder = _previousDataFolder;
        FileManager.PackagePath = _previousPackage;
        Directory.Delete(Root, true);
        base.Dispose();
    }
}
