/*
 * Serves an asset path by stripping its extension and asking the built-in resources for that name
 * with the wanted type. Both the immediate and the routine form store a found asset in the
 * AssetManager cache before handing it over. Neither looks into that cache first; AssetManager
 * does so before it calls a loader.
 */
using System.Collections;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>Loads assets of the asset layer from the engine's built-in resources.</summary>
public sealed class ResourceLoader : IAssetLoader
{
    /// <summary>The path without extension, slashes normalised; letter case is kept.</summary>
    public static string PreProcessPath(string path)
    {
        string normalized = PathUtils.NormalizePath(path);
        int slash = normalized.LastIndexOf('/');
        // Only the last extension goes: "UI\Icon.v2.png" becomes "UI/Icon.v2".
        string name = Path.GetFileNameWithoutExtension(normalized[(slash + 1)..]);
        return slash < 0 ? name : normalized[..slash] + "/" + name;
    }

    public T? LoadAsset<T>(string path) where T : class => load<T>(path);

    public T? load<T>(string path) where T : class
    {
        string processed = PreProcessPath(path);
        DebugHelper.Log("[ResourceLoader] load with path " + processed);
        // The pattern fails for a null answer and for an asset of another type alike.
        if (BuiltinAssets.Load(processed, typeof(T)) is not T asset)
        {
            DebugHelper.LogError("[ResourceLoader] load Asset not found with path:" + processed);
            return null;
        }

        // The key is the caller's path, extension included, because AssetManager queries its cache
        // with the path it was given.
        AssetManager.instance?.pushCache(path, asset);
        return asset;
    }

    /// <summary>Answers a frame later; a missing asset is answered with nothing after its error line.</summary>
    public IEnumerator LoadAssetAsync<T>(string path, Action<T?>? callback) where T : class
    {
        string callerPath = path;
        string processed = PreProcessPath(path);
        DebugHelper.Log("[ResourceLoader] LoadAssetAsync with path " + processed);
        yield return null;
        var asset = BuiltinAssets.Load(processed, typeof(T)) as T;
        // Without a callback the routine ends here, so the loaded asset is neither cached nor
        // reported missing.
        if (callback is null)
            yield break;
        if (asset is null)
        {
            DebugHelper.LogError("[ResourceLoader] LoadAssetAsync tAsset is null with path" + callerPath);
            callback(null);
            yield break;
        }

        AssetManager.instance?.pushCache(callerPath, asset);
        callback(asset);
    }
}
