using System.Collections;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// Loads assets from the bundles the update flow downloaded. The manifest bundle (holding the build's bundle
/// manifest) lists every bundle and its dependencies; an asset path such as GameLevel/Icon_01.png lives in the
/// bundle gamelevel/icon_01 under the bundle root, as the asset named icon_01.
/// </summary>
public sealed class BundleLoader(string assetPath, string mainfast) : IAssetLoader
{
    public static bool s_isManifestDrity;
    private static BundleManifest? manifest;
    private static string[]? abPaths;

    public string assetRootPath = assetPath;
    public string mainfastPath = mainfast;

    /// <summary>Forgets the manifest, so the next load reads it again.</summary>
    public static void ResetManifest()
    {
        manifest = null;
        abPaths = null;
        s_isManifestDrity = false;
    }

    public void LoadManifest()
    {
        if (manifest is not null && !s_isManifestDrity)
            return;
        // The names are taken again with a new manifest: a resource update can add bundles.
        s_isManifestDrity = false;
        abPaths = null;
        DebugHelper.Log("[BundleLoader] manifest " + mainfastPath);
        if (!File.Exists(mainfastPath))
        {
            DebugHelper.LogWarning("[BundleLoader] the manifest does not exist: " + mainfastPath);
            manifest = null;
            return;
        }

        var bundle = Bundle.OpenFile(mainfastPath);
        byte[]? json = bundle?.Read(BundleManifest.FileName);
        manifest = json is null ? null : BundleManifest.Parse(System.Text.Encoding.UTF8.GetString(json));
    }

    /// <summary>
    /// Whether the manifest lists the bundle. A name that would climb out of the bundle root (from a damaged
    /// manifest or a damaged table row) is never a member, so no file outside the root is opened for it.
    /// </summary>
    public bool IsAssetInAbbundles(string name)
    {
        if (manifest is null || !StaysInside(name))
            return false;
        abPaths ??= manifest.Bundles.Select(entry => entry.Name).ToArray();
        return abPaths.Contains(name, StringComparer.Ordinal);
    }

    public static string BundleName(string path)
    {
        string normalized = PathUtils.NormalizePath(path);
        int slash = normalized.LastIndexOf('/');
        string folder = slash < 0 ? string.Empty : normalized[..slash];
        string file = Path.GetFileNameWithoutExtension(normalized[(slash + 1)..]);
        string name = folder.Trim().Length == 0 ? file : folder + "/" + file;
        return PathUtils.NormalizePath(name).ToLowerInvariant();
    }

    public string PathPreProcess(string path) =>
        PathUtils.NormalizePath(AssetConfigs.assetRoot + "/" + BundleName(path));

    public T? LoadAsset<T>(string path) where T : class
    {
        string name = BundleName(path);
        string file = PathPreProcess(path);
        DebugHelper.Log($"[BundleLoader] LoadAsset {name} from {file}");
        var opened = new List<ResBundle>();
        try
        {
            LoadManifest();
            if (!IsAssetInAbbundles(name))
            {
                DebugHelper.Log("[BundleLoader] not in the bundles: " + name);
                return null;
            }

            foreach (string dependency in Dependencies(name))
            {
                if (ResBundle.FromFile(DependencyFile(dependency)) is { } opening)
                    opened.Add(opening);
            }

            var own = ResBundle.FromFile(file);
            if (own is null)
                return null;
            opened.Insert(0, own);
            var asset = own.LoadAssetByName(AssetName(file), typeof(T)) as T;
            AssetManager.instance?.pushCache(path, asset);
            return asset;
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException
                                              or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning(exception.Message);
            return null;
        }
        finally
        {
            UnloadResbundle(opened);
        }
    }

    public IEnumerator LoadAssetAsync<T>(string path, Action<T?>? callback) where T : class
    {
        string callerPath = path;
        string name = BundleName(path);
        string file = PathPreProcess(path);
        DebugHelper.Log($"[BundleLoader] LoadAssetAsync {name} from {file}");
        LoadManifest();
        if (!IsAssetInAbbundles(name))
        {
            DebugHelper.Log("[BundleLoader] not in the bundles: " + name);
            callback?.Invoke(null);
            yield break;
        }

        var opened = new List<ResBundle>();
        foreach (string dependency in Dependencies(name))
        {
            var fetch = Fetch(DependencyFile(dependency));
            while (!fetch.IsDone)
                yield return null;
            fetch.Finish();
            if (fetch.Bundle is { } bundle)
                opened.Add(bundle);
            else
                DebugHelper.LogError("[BundleLoader] a dependency failed to load: " + dependency);
        }

        var own = Fetch(file);
        while (!own.IsDone)
            yield return null;
        own.Finish();
        T? asset = null;
        if (own.Bundle is { } ownBundle)
        {
            opened.Insert(0, ownBundle);
            yield return null;
            asset = ownBundle.LoadAssetByName(AssetName(file), typeof(T)) as T;
        }

        AssetManager.instance?.pushCache(callerPath, asset);
        callback?.Invoke(asset);
        UnloadResbundle(opened);
    }

    /// <summary>Unloads every bundle of the list, keeping the assets already taken, then empties the list.</summary>
    public static void UnloadResbundle(List<ResBundle> bundles)
    {
        foreach (var bundle in bundles)
            bundle.Unload();
        bundles.Clear();
    }

    // Names from the manifest are joined to the bundle root: one that climbs out of it is refused.
    private IEnumerable<string> Dependencies(string name)
    {
        foreach (string dependency in manifest!.LoadOrder(name).Where(entry => entry != name))
        {
            if (StaysInside(dependency))
                yield return dependency;
            else
                DebugHelper.LogError("[BundleLoader] dependency " + dependency + " leaves the bundle root; refused.");
        }
    }

    private static bool StaysInside(string name) =>
        ResourcePath.TryNormalize(name, out string normalized) && normalized == name;

    private string DependencyFile(string dependency) => PathUtils.NormalizePath(assetRootPath + "/" + dependency);

    private static string AssetName(string file) => Path.GetFileName(file).ToLowerInvariant();

    private static BundleDownload Fetch(string file)
    {
        var fetch = new BundleDownload(file);
        fetch.Start();
        return fetch;
    }
}
