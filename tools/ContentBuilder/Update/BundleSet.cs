using System.Security.Cryptography;
using Throngburg.Engine.Services;

namespace Throngburg.ContentBuilder.Update;

/// <summary>
/// One resource version laid out as the asset layer reads it under its update folder: "PLATFORM/BUNDLE" for every
/// asset, and "PLATFORM/PLATFORM", the manifest bundle naming them all with their hashes.
/// </summary>
internal sealed class BundleSet(string platform)
{
    private readonly SortedDictionary<string, byte[]> _bundles = new(StringComparer.Ordinal);

    /// <summary>Packs one asset into a bundle of its own; false when its bundle is already there.</summary>
    public bool Add(string assetPath, byte[] bytes)
    {
        string name = UpdateCompiler.BundleName(assetPath);
        if (_bundles.ContainsKey(name))
            return false;
        var writer = new BundleWriter(name);
        writer.Add(Path.GetFileName(assetPath), bytes);
        _bundles[name] = Write(writer);
        return true;
    }

    /// <summary>Every file of the version by its path under the update folder, the manifest bundle included.</summary>
    public SortedDictionary<string, byte[]> Files()
    {
        var manifest = new BundleManifest();
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, bytes) in _bundles)
        {
            manifest.Add(new BundleManifestEntry(name, name, Convert.ToHexStringLower(SHA256.HashData(bytes)), []));
            files[platform + "/" + name] = bytes;
        }

        var writer = new BundleWriter(platform);
        writer.Add(BundleManifest.FileName, System.Text.Encoding.UTF8.GetBytes(manifest.ToJson()));
        files[platform + "/" + platform] = Write(writer);
        return files;
    }

    private static byte[] Write(BundleWriter writer)
    {
        using var buffer = new MemoryStream();
        writer.Write(buffer);
        return buffer.ToArray();
    }
}
