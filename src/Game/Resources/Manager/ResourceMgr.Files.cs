/*
 * Tells whether a resource's files are on disk, loads splash views outside the index and the
 * cache, and maintains the list of on-demand files. Readiness is worked out from the main pack
 * index, while splash views build their own temporary pack. SetupExtraDownloadInfo has to succeed
 * before the list can be written or queried; until then WriteExtraFilelist2Cache does nothing and
 * GetDepResFilenames returns a node without file info.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class ResourceMgr
{
    private const string ExtraListFile = ResourcePackerInfoSet.s_extraCRCsFilename;

    /// <summary>
    /// Whether a resource's files lie where they can be read: a pack marked Deferred needs its file in one of the
    /// two app data folders; resources without a pack count as present when the flags say so.
    /// </summary>
    public bool IsResourceFileReady(string path, int flags, string ext)
    {
        var pack = GetResourceBelongedPackerInfo(path);
        // The lookup by path asks the main index only. With no pack found, flags of 1 answer true
        // and flags of 0 answer false.
        if (pack is null)
            return (flags & ResourceReady_NonPackerAsExist) != 0;
        if (pack.m_isResBundle)
        {
            // A bundle is ready only if its whole parent chain is: one Deferred ancestor without
            // its file makes it unready. Links not marked Deferred pass without a look at the
            // disk.
            for (var link = pack; link is not null; link = link.m_parent)
            {
                if (link.HasFlag(enBundleFlag.Deferred)
                    && FileManager.GetUpdateableResourceDir(link.m_pathInPKA ?? string.Empty, true) is null)
                {
                    return false;
                }
            }

            return true;
        }

        if (!pack.HasFlag(enBundleFlag.Deferred))
            return true;
        string file = path;
        // A path without extension gets it from the pack's map, so "Config/a" with "bytes" becomes
        // "Config/a.bytes". If the map has no entry, the path is checked as given.
        if (FileManager.GetExtension(path).Length == 0 && pack.m_fileExtMap is not null
                                                      && pack.m_fileExtMap.TryGetValue(
                                                          StringExtension.JavaHashCodeIgnoreCase(path),
                                                          out string? extension))
        {
            file = path + "." + extension;
        }

        return FileManager.GetUpdateableResourceDir(file, true) is not null;
    }

    /// <summary>
    /// Flags of 0 make a name that belongs to no pack count as not ready.
    /// </summary>
    public bool IsBattleResourceReady(string name, string ext) =>
        !string.IsNullOrEmpty(name) && IsResourceFileReady(name, 0, ext);

    /// <summary>A splash view from its stand-alone bundle, else from the built-in resources; never cached.</summary>
    public Resource GetSplashResource(string path)
    {
        // The key of 0 is harmless because the resource never enters the cache. Callers get an
        // object even on failure and must check m_content.
        var resource = new Resource(0, path, typeof(Engine.Scene.SceneObject), enResourceType.UIForm, true, false);
        if (!path.StartsWith(s_SplashResPathPrefix, StringComparison.Ordinal))
        {
            DebugHelper.LogError("Not a valid Splash path: {0}", path);
            return resource;
        }

        // "Regional/Splash/Form_Splash_A.prefab" becomes "ResBundle/Misc/Form_Splash_A.resbundle".
        string bundlePath = s_SplashABPathPrefix
                            + path[s_SplashResPathPrefix.Length..].Replace(".prefab", ".resbundle");
        try
        {
            LoadSplash(resource, path, bundlePath);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException)
        {
            // Read and format errors end here as a log entry; other exceptions reach the caller.
            DebugHelper.LogError("GetSplashResource Failed : {0} from {1} msg = {2} \n{3}", path, bundlePath,
                exception.Message, exception.StackTrace);
        }

        return resource;
    }

    private static void LoadSplash(Resource resource, string path, string bundlePath)
    {
        string? folder = FileManager.GetUpdateableResourceDir(bundlePath, false);
        // No bundle file in the app data folders, so the built-in resource is used.
        if (string.IsNullOrEmpty(folder))
        {
            resource.Load();
            if (resource.m_content is null)
                DebugHelper.LogError("Failed to Load crom resource {0}", path);
            return;
        }

        // This pack is not in the index, so UnloadUnusedResBundles cannot reach it and it has to
        // be unloaded here.
        var pack = new ResourcePackerInfo(true) { m_pathInPKA = bundlePath };
        pack.LoadResBundle();
        if (!pack.IsResBundleLoaded() || pack.m_resBundle is null)
        {
            DebugHelper.LogError("Failed to Load AB: {0}", FileManager.CombinePath(folder, bundlePath));
            return;
        }

        // The asset must be taken while the bundle is open, hence before UnloadResBundle below.
        TakeFromBundle(resource, pack);
        resource.m_state = enResourceState.Loaded;
        if (resource.m_content is null)
            DebugHelper.LogError("Failed to Load from AB: {0}", path);
        pack.UnloadResBundle(false);
    }

    /// <summary>Reads the on-demand list, drops stale extra files and writes the list's copy there.</summary>
    public void SetupExtraDownloadInfo()
    {
        extraFilelist = new CRCRecordSet();
        if (!extraFilelist.FromTargetCrcFile(FileManager.CombinePath(FileManager.GetPKAExtractPath(), ExtraListFile)))
        {
            DebugHelper.LogError("ResourceMgr.LoadExtraFileList load extra crc file list fail");
            // A list that failed to load is dropped, so later calls see null instead of a
            // half-filled set.
            extraFilelist = null;
            return;
        }

        string extra = FileManager.GetExtraPKAExtractPath();
        FileManager.CreateDirectory(extra);
        string copy = FileManager.CombinePath(extra, ExtraListFile);
        // The comparison is given the copy from the previous run, so it must come before
        // WriteCurCrcToFile overwrites that copy.
        extraFilelist.Compare2Cache(copy, extra,
            CRCRecordSet.CompareOp.eCOp_DelUnmatch | CRCRecordSet.CompareOp.eCOp_Mark);
        extraFilelist.WriteCurCrcToFile(copy);
    }

    public void WriteExtraFilelist2Cache() =>
        extraFilelist?.WriteCurCrcToFile(FileManager.CombinePath(FileManager.GetExtraPKAExtractPath(), ExtraListFile));

    public FileDepNode GetDepResFilenames(string path)
    {
        // FileInfo is null when there is no list. Dependencies are filled in from the main index;
        // without one, Deps stays null.
        var node = new FileDepNode(extraFilelist?.GetSpindleFileInfoByFullPath(path));
        resourcePackerInfoSet?.FillDepFiles(node);
        return node;
    }
}
