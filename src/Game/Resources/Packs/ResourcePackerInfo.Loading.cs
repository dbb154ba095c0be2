/*
 * Loads and unloads a pack's bundle, either at once through LoadResBundle or over frames through
 * ASyncLoadResBundle. Both climb m_parent before loading the pack itself, and both meet in
 * m_resBundleState: the coroutine sets Loading while it works, which makes the other methods leave
 * the pack alone. Loaded means that an attempt has ended, so m_resBundle can still be null then.
 * UnloadResBundle walks the same chain upwards, and the time set by SetResourceLoadingBeginTime
 * holds it back while a load needs the chain.
 */
using System.Collections;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class ResourcePackerInfo
{
    private const int AttemptsPerFolder = 3;
    private const string LocalUrlHeader = "file:///";

    /// <summary>
    /// Loads the bundle now, parents first. The file is looked for in the archive extract folder, then the extra
    /// folder, then the package; the pack is Loaded afterwards whether or not a bundle came of it.
    /// </summary>
    public void LoadResBundle()
    {
        // A Loaded pack without a bundle also returns here, so a failed load is not tried again
        // until UnloadResBundle puts the state back to Unload.
        if (!m_isResBundle || m_resBundleState == enResBundleState.Loaded)
            return;
        if (m_parent is { m_isResBundle: true } parent && parent.m_resBundleState != enResBundleState.Loaded)
            parent.LoadResBundle();
        // A coroutine is already at work on this pack and will store the bundle itself; loading
        // here as well would open it twice. The caller can therefore come back with m_resBundle
        // still null.
        if (m_resBundleState == enResBundleState.Loading)
            return;

        LoadFromFolders();
        m_resBundleState = enResBundleState.Loaded;
    }

    /// <summary>
    /// Only NoExist moves the search to the next folder. A file that is present but cannot be
    /// opened ends it with an error, so an unreadable external copy is not silently replaced by the
    /// one in the package.
    /// </summary>
    private void LoadFromFolders()
    {
        string label = m_pathInPKA ?? string.Empty;
        foreach (string folder in new[] { FileManager.GetPKAExtractPath(), FileManager.GetExtraPKAExtractPath() })
        {
            var result = _TryLoadResBundleFromDir(folder, IsUnCompress);
            if (result == ELoadABResult.E_LABR_Success)
                return;
            if (result == ELoadABResult.E_LABR_Fail)
            {
                DebugHelper.LogError("ResourcePackerInfo.LoadResBundle {0} from external fail", label);
                return;
            }
        }

        switch (_TryLoadResBundleFromDir(FileManager.InternalRootPath, IsUnCompress))
        {
            case ELoadABResult.E_LABR_Fail:
                DebugHelper.LogError("ResourcePackerInfo.LoadResBundle {0} from internal fail", label);
                break;
            case ELoadABResult.E_LABR_NoExist:
                DebugHelper.LogError("File {0} can not be found!!!", label);
                break;
        }
    }

    /// <summary>
    /// Stores the bundle in m_resBundle on success but leaves m_resBundleState to the caller. An
    /// empty path counts as NoExist, as a missing file does.
    /// </summary>
    public ELoadABResult _TryLoadResBundleFromDir(string assetsRootPath, bool bStreaming)
    {
        if (string.IsNullOrEmpty(m_pathInPKA))
            return ELoadABResult.E_LABR_NoExist;
        string full = FileManager.CombinePath(assetsRootPath, m_pathInPKA);
        if (!FileManager.IsFileExist(full))
            return ELoadABResult.E_LABR_NoExist;

        // The attempts follow each other without a pause. FromBytes turns a failed read (null
        // bytes) into a null bundle, so read and open failures are both retried.
        for (int attempt = 0; attempt < AttemptsPerFolder; attempt++)
        {
            // Only an uncompressed pack outside the package is opened straight from its file;
            // anything else is read into memory whole first.
            var bundle = bStreaming && !FileManager.IsInternalPath(full)
                ? ResBundle.FromFile(full)
                : ResBundle.FromBytes(FileManager.ReadFile(full), full);
            if (bundle is null)
                continue;
            bundle.name = full;
            m_resBundle = bundle;
            return ELoadABResult.E_LABR_Success;
        }

        FileManager.OnFail(full, enFileOperation.ReadFile);
        return ELoadABResult.E_LABR_Fail;
    }

    /// <summary>
    /// Unloads this bundle and the ones it depends on, stopping at a resident top-level pack unless forced. A pack
    /// that a load marked less than eight seconds ago refuses, and stops the walk.
    /// </summary>
    public void UnloadResBundle(bool force)
    {
        // The walk ends at the first pack that is not a bundle, even when forced. IsResident is
        // true only for a pack without a parent, so the resident test can only stop the walk at
        // the top of the chain.
        for (var pack = this; pack is { m_isResBundle: true } && (!pack.IsResident || force); pack = pack.m_parent)
        {
            // Any time from 0 up is a mark, and force does not override it. With a mark set at 100
            // s, a call at 105 s is refused; a call at 109 s logs the stale mark, clears it and
            // goes on to unload.
            if (pack.m_loadingBeginTime >= 0)
            {
                if (Clock.RealTime - pack.m_loadingBeginTime < ResourceMgr.ResbundleRefTimeOut)
                {
                    DebugHelper.LogWarning("Resbundle unload failed Timeout : {0} ", pack.m_pathInPKA);
                    return;
                }

                DebugHelper.LogError("Resbundle reference Timeout : {0} ", pack.m_pathInPKA);
                pack.m_loadingBeginTime = -1;
            }

            if (pack.m_resBundleState == enResBundleState.Loading)
            {
                DebugHelper.LogWarning("Resbundle unload failed loading : {0} ", pack.m_pathInPKA);
                // The coroutine still owns this pack, so its state is left as it is, but the walk
                // goes on to the parent.
                continue;
            }

            if (pack.m_resBundleState == enResBundleState.Loaded)
            {
                pack.m_resBundle?.Unload();
                pack.m_resBundle = null;
                pack.m_resBundleState = enResBundleState.Unload;
            }
        }
    }

    /// <summary>Marks the pack and its parents as used by a load in flight (-1 clears the mark).</summary>
    public void SetResourceLoadingBeginTime(float time)
    {
        // The whole chain is marked because UnloadResBundle tests each pack's own mark on its way
        // up; a parent without one could be unloaded under a child's load.
        for (var pack = this; pack is not null; pack = pack.m_parent)
            pack.m_loadingBeginTime = time;
    }

    /// <summary>True when this pack or one of its parents has not started loading.</summary>
    public bool IsAnyInChainUnloaded()
    {
        for (var pack = this; pack is not null; pack = pack.m_parent)
        {
            // Plain packs are passed over because the loaders never move their state from Unload.
            // A pack in Loading does not count as unloaded.
            if (pack.m_isResBundle && pack.m_resBundleState == enResBundleState.Unload)
                return true;
        }

        return false;
    }

    /// <summary>Loads the bundle over frames, parents first; each step is one resumption of the caller.</summary>
    public IEnumerator ASyncLoadResBundle()
    {
        if (!m_isResBundle)
            yield break;
        if (m_parent is { m_resBundleState: enResBundleState.Unload } parent)
        {
            // The parent's steps are driven by hand, so that each of its waits becomes a wait of
            // this enumerator too.
            var steps = parent.ASyncLoadResBundle();
            while (steps.MoveNext())
                yield return steps.Current;
        }

        // Frames may have passed while the parent loaded, and another caller may have started or
        // finished this pack meanwhile, so the state is tested only now.
        if (m_resBundleState != enResBundleState.Unload)
            yield break;
        // Set before the first wait of this pack's own load, to keep other loaders and
        // UnloadResBundle away. The caller must run the enumerator to its end, since only the last
        // line takes the state out of Loading.
        m_resBundleState = enResBundleState.Loading;

        string relative = m_pathInPKA ?? string.Empty;
        string folder = FileManager.GetUpdateableResourceDir(relative, false) ?? FileManager.InternalRootPath;
        if (FileManager.IsInternalPath(folder))
            folder = FileManager.StreamingAssetsPath;

        ResBundle? bundle = null;
        if (relative.Length == 0)
        {
            DebugHelper.LogError("File {0} can not be found!!!", relative);
        }
        else if (!folder.Contains(LocalUrlHeader, StringComparison.Ordinal) && IsUnCompress
                 && !FileManager.IsInternalPath(folder))
        {
            bundle = ResBundle.FromFile(FileManager.CombinePath(folder, relative));
        }
        else
        {
            string url = folder.Contains(LocalUrlHeader, StringComparison.Ordinal) ? folder : LocalUrlHeader + folder;
            var download = new BundleDownload(FileManager.CombinePath(url, relative));
            var steps = Download(download);
            while (steps.MoveNext())
                yield return steps.Current;
            bundle = download.Bundle;
        }

        if (bundle is not null)
        {
            bundle.name = FileManager.CombinePath(folder, relative);
            m_resBundle = bundle;
        }

        // Reached after a failure as well, with m_resBundle left unset, just as in LoadResBundle.
        m_resBundleState = enResBundleState.Loaded;
    }

    // Polled once a frame; it gives up only when both limits are passed: 20 s and 900 polls.
    private static IEnumerator Download(BundleDownload download)
    {
        int polls = MaxDownloadPolls;
        double start = Clock.RealTime;
        download.Start();
        yield return null;
        int elapsed = 0;
        while (!download.IsDone)
        {
            polls--;
            elapsed = (int)((Clock.RealTime - start) * 1000);
            // Needing both limits keeps one long stall from ending a download after few polls. At
            // 60 polls a second the count runs out after about 15 s and the 20 s limit decides; at
            // 30 a second only 600 polls fit in 20 s, so the count decides, at about 30 s.
            if (elapsed > MaxDownloadTime && polls < 0)
                break;
            yield return null;
        }

        // Finish comes before Error and Bundle are looked at. After a timeout it is not called,
        // and the log then says "timeout" because Error is null.
        if (download.IsDone)
            download.Finish();
        if (!download.IsDone || download.Error is not null)
        {
            DebugHelper.LogError("Load AB Failed Error = {0}, time = {1} , Loop = {2} AB = {3}",
                download.Error ?? "timeout", elapsed, MaxDownloadPolls - polls, download.Url);
            yield break;
        }

        if (download.Bundle is null)
            DebugHelper.LogError("ResBundle is null : {0}", download.Url);
    }
}
