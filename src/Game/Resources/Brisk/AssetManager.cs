using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The small asset layer beside the resource manager: loads by a path under the asset root, from downloaded
/// bundles or the built-in resources, and keeps what it loaded for a while after its last use. Empty answers are
/// never cached, so a failed load is tried again next time; a failed synchronous load asks the next update to
/// repair the resources.
/// </summary>
public sealed class AssetManager : ComponentSingleton<AssetManager>
{
    public const string SourceFixPreference = "ResouceShouldFix";

    private readonly object _cacheLock = new();

    public AssetLoadMode LoadMode = AssetLoadMode.BundleFirst;
    public float ClearCacheDuration;
    public float CacheDataStayTime;
    private IAssetLoader? editorLoader;
    private IAssetLoader? abLoader;
    private IAssetLoader? resLoader;
    private float cacheTimeTemp;
    private readonly Dictionary<string, CacheDataInfo> cacheDataDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Marks the resources for repair after a failed load. It stands for the update flow's source-fix switch
    /// until that flow exists: it stores the same preference, which the next update reads.
    /// </summary>
    public static Action MarkSourceFix { get; set; } = static () => Preferences.SetInt(SourceFixPreference, 1);

    public int CacheCount => cacheDataDic.Count;

    public void InitConfig(string abBootPath) => AssetConfigs.AbBootPath = abBootPath;

    public void InitMode(AssetLoadMode mode, float duration, float cacheStayTime)
    {
        DebugHelper.Log("[AssetManager]初始化 当前加载模式:{0} 定时清理缓冲间隔:{1}s", mode, duration);
        LoadMode = mode;
        ClearCacheDuration = duration;
        CacheDataStayTime = cacheStayTime;
        editorLoader = new EditorAssetLoader();
        abLoader = new BundleLoader(AssetConfigs.PackageABRootPath, AssetConfigs.StreamingAssetManifestPath);
        resLoader = new ResourceLoader();
    }

    public T? LoadAsset<T>(string path) where T : class
    {
        if (queryCache(path) is { } hit)
        {
            hit.UpdateTick();
            return hit.CacheObj as T;
        }

        var result = LoadMode switch
        {
            AssetLoadMode.Editor => editorLoader?.LoadAsset<T>(path),
            AssetLoadMode.Bundle => abLoader?.LoadAsset<T>(path),
            AssetLoadMode.Resource => resLoader?.LoadAsset<T>(path),
            AssetLoadMode.BundleFirst => BundleThenResource<T>(path),
            _ => null,
        };
        if (result is null)
            MarkSourceFix();
        return result;
    }

    private T? BundleThenResource<T>(string path) where T : class
    {
        T? fromBundle = null;
        try
        {
            fromBundle = abLoader?.LoadAsset<T>(path);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException
                                              or UnauthorizedAccessException)
        {
            DebugHelper.LogWarning(exception.Message);
        }

        return fromBundle ?? resLoader?.LoadAsset<T>(path);
    }

    /// <summary>A cached path is answered before this returns; otherwise the chosen loader's routine answers.</summary>
    public void LoadAssetAsync<T>(string path, Action<T?>? onLoadComplate) where T : class
    {
        if (queryCache(path) is { } hit)
        {
            hit.UpdateTick();
            onLoadComplate?.Invoke(hit.CacheObj as T);
            return;
        }

        var handler = RoutineHandler.instance;
        if (handler is null)
            return;
        switch (LoadMode)
        {
            case AssetLoadMode.Editor when editorLoader is not null:
                handler.StartRoutine(editorLoader.LoadAssetAsync(path, onLoadComplate));
                break;
            case AssetLoadMode.Bundle when abLoader is not null:
                handler.StartRoutine(abLoader.LoadAssetAsync(path, onLoadComplate));
                break;
            case AssetLoadMode.Resource when resLoader is not null:
                handler.StartRoutine(resLoader.LoadAssetAsync(path, onLoadComplate));
                break;
            case AssetLoadMode.BundleFirst when abLoader is not null && resLoader is not null:
                handler.StartRoutine(abLoader.LoadAssetAsync<T>(path, found =>
                {
                    if (found is not null)
                        onLoadComplate?.Invoke(found);
                    else
                        handler.StartRoutine(resLoader.LoadAssetAsync(path, onLoadComplate));
                }));
                break;
        }
    }

    public CacheDataInfo? queryCache(string path) => cacheDataDic.GetValueOrDefault(path);

    /// <summary>Caches what was loaded under the caller's path; nothing is cached for an empty answer.</summary>
    public void pushCache(string path, object? obj)
    {
        if (obj is null)
            return;
        DebugHelper.Log("[AssetManager]加入缓存:" + path);
        lock (_cacheLock)
        {
            if (!cacheDataDic.TryGetValue(path, out var entry))
                cacheDataDic[path] = entry = new CacheDataInfo(path, obj);
            entry.UpdateTick();
        }
    }

    public void RemoveCache() => cacheDataDic.Clear();

    /// <summary>Drops every entry whose stay has run out since its last use.</summary>
    public void updateCache()
    {
        float now = (float)Clock.RealTime;
        foreach (var entry in cacheDataDic.Values.ToArray())
        {
            if (now > entry.StartTick + CacheDataStayTime)
                cacheDataDic.Remove(entry.CacheName);
        }
    }

    protected override void OnFrame()
    {
        if (ClearCacheDuration < 0)
            return;
        cacheTimeTemp += Clock.DeltaTime;
        if (cacheTimeTemp < ClearCacheDuration)
            return;
        updateCache();
        cacheTimeTemp -= ClearCacheDuration;
    }
}
