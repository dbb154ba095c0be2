using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The one place through which the game obtains a resource by its path. A resource is keyed by the case-folded
/// hash of its path without extension; the cache keeps every resource loaded with caching, misses included, and
/// the pack index decides whether it comes from a bundle, the package's config folder or the built-in resources.
/// </summary>
public sealed partial class ResourceMgr : Singleton<ResourceMgr>
{
    public const string Language_UI_Dir = "Languages/{0}/Prefab/{1}";
    public const float ResbundleRefTimeOut = 8.0f;
    public const int ResourceReady_NonPackerAsExist = 1;
    public const string s_SplashResPathPrefix = "Regional/Splash/Form_Splash_";
    public const string s_SplashABPathPrefix = "ResBundle/Misc/Form_Splash_";
    public const string LocalizedTemplateConfig = "Config/LocalizedPrefab.txt";

    private const int LoadingTaskCapacity = 16;

    public static Component? routineStarter;
    public static bool isBattleState;
    public static bool s_isLogError = true;
    private static int frameCounter;

    public ResourcePackerInfoSet? resourcePackerInfoSet;
    public ResourcePackerInfoSet? resourcePackerInfoSet_Lan;
    public CRCRecordSet? extraFilelist;
    private DictionaryView<int, Resource> cachedResourceMap = new();
    private bool clearUnusedAssets;
    private bool collectGarbage;
    private int clearUnusedAssetsExecuteFrame;
    private HashSet<string>? _localizedTemplates;

    public string AppDataPath { get; set; } = string.Empty;

    /// <summary>Never set: no resource is held back for a later download.</summary>
    public bool HasDeferredResource => false;

    public override void Init()
    {
        resourcePackerInfoSet = null;
        cachedResourceMap = new DictionaryView<int, Resource>();
        m_loadingTask = new ListView<LoadingResourceTask>(LoadingTaskCapacity);
        AppDataPath = AppPaths.DataFolder;
    }

    public void InitPath() => AppDataPath = AppPaths.DataFolder;

    public void InitEditor() => AppDataPath = FileManager.PackagePath + "/../PersistentData/android";

    public static string FullPathOfAssets(string relative) =>
        FileManager.CombinePath(AppContext.BaseDirectory, relative);

    /// <summary>
    /// The synchronous load: the cache, then the pack index, then the config folder or the built-in resources.
    /// A miss is cached like a hit when caching is asked for, so the file system is asked once per path.
    /// </summary>
    public Resource? GetResource(string? path, Type? contentType, enResourceType resourceType, bool needCached,
        bool unloadBelongedResBundleAfterLoaded = false, bool isLogError = true, bool ignoreLocal = false,
        bool isBin = false)
    {
        if (string.IsNullOrEmpty(path))
            return new Resource(0, string.Empty, null, resourceType, unloadBelongedResBundleAfterLoaded, false);
        if (resourceType is enResourceType.UIForm or enResourceType.UIPrefab && !ignoreLocal)
            path = TransPath(path);

        int key = StringExtension.JavaHashCodeIgnoreCaseEraseExt(path);
        if (GetFromCache(key, resourceType) is { } cached)
            return cached;

        var resource = new Resource(key, path, contentType, resourceType, unloadBelongedResBundleAfterLoaded, isBin);
        try
        {
            LoadResource(resource);
        }
        catch (Exception exception)
        {
            DebugHelper.LogError("FLR " + path + " : " + exception.Message);
            return null;
        }

        if (isLogError && s_isLogError && resource.m_content is null)
            DebugHelper.LogError("RES LOAD_FAILED KEY:{0} PATH:{1}  ", key, resource.m_fullPathInResources);
        // A pack still loading asynchronously answers nothing for now; that is no verdict on the path, so it
        // must not stay in the cache as a miss.
        if (needCached && resource.m_state == enResourceState.Loaded)
            cachedResourceMap.Add(key, resource);
        return resource;
    }

    public void LoadResource(Resource resource)
    {
        var pack = GetResourceBelongedPackerInfo(resource);
        if (pack is null && !resource.isBin)
        {
            resource.Load();
            return;
        }

        if (resource.isBin || pack is { m_isResBundle: false })
        {
            resource.LoadBin();
            return;
        }

        pack!.LoadResBundle();
        if (pack.IsResBundleInLoading())
        {
            resource.m_state = enResourceState.Unload;
            return;
        }

        TakeFromBundle(resource, pack);
        resource.m_state = enResourceState.Loaded;
        if (resource.m_unloadBelongedResBundleAfterLoaded)
            pack.UnloadResBundle(false);
    }

    private static void TakeFromBundle(Resource resource, ResourcePackerInfo pack)
    {
        if (pack.m_resBundle is not { } bundle)
        {
            resource.m_content = null;
            return;
        }

        string rename = pack.GetRename(resource.m_fullPathInResourcesWithoutExtension);
        resource.m_content = rename.Length > 0
            ? bundle.LoadAssetByName(rename, resource.m_contentType)
            : bundle.LoadAsset(resource.m_fullPathInResourcesWithoutExtension, resource.m_contentType);
    }

    /// <summary>The main index's pack of the key, else the language index's; a plain pack names the file.</summary>
    public ResourcePackerInfo? GetResourceBelongedPackerInfo(Resource resource)
    {
        var pack = resourcePackerInfoSet?.GetResourceBelongedPackerInfo(resource.m_key)
                   ?? resourcePackerInfoSet_Lan?.GetResourceBelongedPackerInfo(resource.m_key);
        if (pack is null || pack.m_isResBundle)
            return pack;

        string withoutExtension = resource.m_fullPathInResourcesWithoutExtension;
        string extension = string.Empty;
        if (pack.m_fileExtMap is null || !pack.m_fileExtMap.TryGetValue(
                StringExtension.JavaHashCodeIgnoreCase(withoutExtension), out extension!))
        {
            DebugHelper.LogError("No Resource " + withoutExtension + " found in ext name map of bundle:"
                                 + pack.m_pathInPKA);
            extension = string.Empty;
        }

        resource.m_fileFullPathInResources = withoutExtension + "." + extension;
        return pack;
    }

    public ResourcePackerInfo? GetResourceBelongPacker(string? path) => GetResourceBelongedPackerInfo(path);

    public ResourcePackerInfo? GetResourceBelongedPackerInfo(string? path) =>
        string.IsNullOrEmpty(path) || resourcePackerInfoSet is null
            ? null
            : resourcePackerInfoSet.GetResourceBelongedPackerInfo(StringExtension.JavaHashCodeIgnoreCaseEraseExt(path));

    public ResourcePackerInfo? GetResourcePackerInfo(string fullPathInPKA) =>
        resourcePackerInfoSet?.m_resourcePackerInfosAll.FirstOrDefault(pack => pack?.m_pathInPKA == fullPathInPKA);

    public void LoadResBundle(string fullPathInPKA) => LoadResBundle(GetResourcePackerInfo(fullPathInPKA));

    public void LoadResBundle(ResourcePackerInfo? pack)
    {
        if (pack is { m_isResBundle: true })
            pack.LoadResBundle();
    }

    public void UnloadBelongedResbundle(string path)
    {
        if (GetResourceBelongedPackerInfo(path) is { } pack && pack.IsResBundleLoaded())
            pack.UnloadResBundle(false);
    }

    public void UnloadUnusedResBundles() => UnloadPacks(_ => true);

    public void UnloadResBundlesByTag(string tag) => UnloadPacks(pack => pack.m_tag == tag);

    private void UnloadPacks(Func<ResourcePackerInfo, bool> which)
    {
        if (resourcePackerInfoSet is null)
            return;
        foreach (var pack in resourcePackerInfoSet.m_resourcePackerInfosAll)
        {
            if (pack is not null && pack.IsResBundleLoaded() && which(pack))
                pack.UnloadResBundle(false);
        }
    }

    public string GetResBundleInfoString()
    {
        if (resourcePackerInfoSet is null)
            return string.Empty;
        return string.Concat(resourcePackerInfoSet.m_resourcePackerInfosAll
            .Where(pack => pack is not null && pack.IsResBundleLoaded())
            .Select(pack => FileManager.GetFullName(pack!.m_pathInPKA)));
    }

    /// <summary>Lets go of one asset now: a raw file's stream closes, a texture or mesh leaves the device.</summary>
    public void UnloadAsset(object? asset)
    {
        switch (asset)
        {
            case BinaryObject binary:
                binary.Release();
                break;
            case Engine.Rendering.GpuResource gpu:
                gpu.Dispose();
                break;
        }
    }

    /// <summary>Schedules one sweep of unreferenced assets for the next update; any request may add a GC.</summary>
    public void UnloadUnusedAssets(bool gc)
    {
        clearUnusedAssets = true;
        collectGarbage |= gc;
        clearUnusedAssetsExecuteFrame = frameCounter + 1;
    }

    /// <summary>
    /// The sweep: caches let go of what nothing uses, then (when asked) the collector runs and the GPU copies of the
    /// textures and meshes it took are freed.
    /// </summary>
    public void ExecuteUnloadUnusedAssets()
    {
        BuiltinAssets.UnloadUnusedAssets();
        if (collectGarbage)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            collectGarbage = false;
        }

        Engine.Rendering.GpuResource.ReleaseCollected();
    }

    /// <summary>
    /// Once per rendered frame: counts the frame, frees the GPU copies of what the collector took since (a battle
    /// runs long between sweeps) and runs a sweep that is due.
    /// </summary>
    public void CustomUpdate()
    {
        frameCounter++;
        Engine.Rendering.GpuResource.ReleaseCollected();
        if (!clearUnusedAssets || clearUnusedAssetsExecuteFrame != frameCounter)
            return;
        ExecuteUnloadUnusedAssets();
        clearUnusedAssets = false;
    }

    /// <summary>The engine type a file of this extension loads as, or none.</summary>
    public static Type? GetResourceContentType(string extension) => extension.ToLowerInvariant() switch
    {
        ".prefab" => typeof(SceneObject),
        ".bytes" or ".xml" => typeof(BinaryObject),
        ".asset" => typeof(BinaryObject),
        _ => null,
    };
}
