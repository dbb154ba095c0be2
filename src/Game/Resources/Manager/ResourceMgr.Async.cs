/*
 * Answers asynchronous loads and works off the queue of those that need a bundle. GetResourceAsync
 * tries the cache, then loads directly where no bundle is involved, and otherwise adds the request
 * to m_loadingTask and starts the loading routine if none runs. The routine takes the first task,
 * drives LoadTask to its end and calls the task's callbacks, which reach CompleteRequest to cache
 * the resource and answer the request. _loadingRoutineRunning, not m_LoadingRoutine, decides
 * whether a routine must be started. LoadResident is a separate routine that loads bundles without
 * using the queue.
 */
using System.Collections;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class ResourceMgr
{
    public delegate void OnResourceLoaded(Resource resource);

    public ListView<LoadingResourceTask> m_loadingTask = new(LoadingTaskCapacity);
    /// <summary>
    /// The running routine's handle. It is still null during the routine's first step, because
    /// StartRoutine has not returned yet.
    /// </summary>
    public Routine? m_LoadingRoutine;

    // Set by the routine itself from its first step to its end. A routine's first step runs inside the call that
    // starts it, and a callback answered in that step may ask for more: it must queue, not start a second routine.
    private bool _loadingRoutineRunning;

    /// <summary>Requests for one key share a task until the loading routine takes it off the list.</summary>
    public sealed class LoadingResourceTask
    {
        private const int CallbackCapacity = 4;

        public Resource resource;
        public ListView<OnResourceLoaded> finishCallback = new(CallbackCapacity);
        public ListView<AsyncLoadReq>? requests;

        public LoadingResourceTask(Resource resource, OnResourceLoaded callback)
        {
            this.resource = resource;
            finishCallback.Add(callback);
        }

        /// <summary>
        /// One live request keeps the whole task, and a task without requests does not count as
        /// cancelled. With two requests and one cancelled the load goes ahead, and
        /// OnResourceLoadComplete passes over the cancelled one.
        /// </summary>
        public bool HasRequestAndAllCanceled() =>
            requests is { Count: > 0 } && requests.All(request => request.canceled);

        public void AddRequest(AsyncLoadReq request)
        {
            requests ??= new ListView<AsyncLoadReq>(1);
            requests.Add(request);
        }
    }

    /// <summary>
    /// Starts an asynchronous load. A cached path, or one without a bundle pack, is answered inside this call; a
    /// bundle resource joins the queue that one routine works off, one task a frame.
    /// </summary>
    public Resource? GetResourceAsync(AsyncLoadReq? req, Type? contentType, enResourceType resourceType,
        bool needCached, bool unloadBelongedResBundleAfterLoaded = false, bool isBin = false)
    {
        if (req is null || string.IsNullOrEmpty(req.path))
            return null;
        string path = TransPath(req.path);
        int key = StringExtension.JavaHashCodeIgnoreCaseEraseExt(path);
        if (GetFromCache(key, resourceType) is { } cached)
        {
            // The callback runs before this method returns, so the caller cannot count on having
            // the returned resource by then. An exception from it reaches the caller here, unlike
            // one raised under CompleteRequest.
            req.content = cached.m_content;
            req.OnResourceLoadComplete();
            return cached;
        }

        if (isBattleState)
            DebugHelper.LogWarning("战斗中才加载资源:{0}", path);
        // Each request gets its own closure, so requests that share a task keep their own path and
        // needCached.
        OnResourceLoaded completion = loaded => CompleteRequest(loaded, req, key, path, needCached);

        // A request that joins a waiting task takes that task's resource as it is: the content
        // type, resource type and bundle flag of the first request hold, and its own are not used.
        var task = m_loadingTask.FirstOrDefault(candidate => candidate.resource.m_key == key);
        var resource = task?.resource;
        if (resource is null)
        {
            resource = new Resource(key, path, contentType, resourceType, unloadBelongedResBundleAfterLoaded, isBin);
            var pack = GetResourceBelongedPackerInfo(resource);
            if (pack is null)
            {
                resource.Load();
                completion(resource);
                return resource;
            }

            if (!pack.m_isResBundle)
            {
                DebugHelper.LogError("LoadResourceAsync not resbundle, loaded in default mode : {0}", resource.m_name);
                LoadResource(resource);
                completion(resource);
                return resource;
            }
        }

        // Checked before the queue is touched, so no task is left waiting for a routine that
        // cannot start.
        if (!_loadingRoutineRunning && routineStarter == null)
        {
            DebugHelper.ReportCriticalException(new InvalidOperationException("Async Load Resource Failed : " + path),
                "the loading routine cannot start: no routine starter is set");
            return resource;
        }

        resource.m_state = enResourceState.Loading;
        if (task is null)
        {
            task = new LoadingResourceTask(resource, completion);
            m_loadingTask.Add(task);
        }
        else
        {
            task.finishCallback.Add(completion);
        }

        task.AddRequest(req);
        req.isAsync = true;
        if (!_loadingRoutineRunning)
        {
            // The first step can also be the last: if the only request was cancelled before it was
            // passed in, the routine drops the task, finds the queue empty and clears the flag.
            // Storing the handle then would keep a finished routine in m_LoadingRoutine.
            var started = routineStarter!.StartRoutine(UpdateLoadingTaskRoutineEntry(this));
            if (_loadingRoutineRunning)
                m_LoadingRoutine = started;
        }

        return resource;
    }

    private void CompleteRequest(Resource resource, AsyncLoadReq req, int key, string path, bool needCached)
    {
        if (s_isLogError && resource.m_content is null)
            DebugHelper.LogError("LoadResourceAsync Failed KEY:{0} PATH:{1}  ", key, path);
        if (needCached)
        {
            // Requests sharing a task each come through here, so a later one can find the key
            // taken; the entry already in the map stays.
            if (cachedResourceMap.ContainsKey(key))
                DebugHelper.LogError("Resource already in cache {0}", path);
            else
                cachedResourceMap.Add(key, resource);
        }

        req.content = resource.m_content;
        // An exception that escaped into the loading routine would end it with
        // _loadingRoutineRunning still true, and no later request would start another.
        try
        {
            req.OnResourceLoadComplete();
        }
        catch (Exception exception)
        {
            DebugHelper.ReportCriticalException(exception, "OnResourceLoadComplete Failed: \n " + exception.Message);
        }
    }

    /// <summary>The one loading routine: tasks strictly in arrival order, at most one finished per frame.</summary>
    public static IEnumerator UpdateLoadingTaskRoutineEntry(ResourceMgr manager)
    {
        manager._loadingRoutineRunning = true;
        while (true)
        {
            // Checked again for each task, because the manager may have been replaced while the
            // routine was waiting between frames.
            if (!HasInstance() || !ReferenceEquals(instance, manager) || manager.m_loadingTask.Count == 0)
            {
                manager.m_LoadingRoutine = null;
                manager._loadingRoutineRunning = false;
                yield break;
            }

            var task = manager.m_loadingTask[0];
            manager.m_loadingTask.RemoveAt(0);
            // Counted after the task is taken off, so callbacks may add tasks freely; only a lower
            // count afterwards shows that something else removed one.
            int remaining = manager.m_loadingTask.Count;
            // A dropped task costs no frame and runs no callbacks, so nothing is cached for it
            // either.
            if (task.HasRequestAndAllCanceled())
                continue;

            // The inner steps are driven by hand and their waits passed on. When LoadTask never
            // yields, the callbacks run in the same step.
            var steps = manager.LoadTask(task.resource);
            while (steps.MoveNext())
                yield return steps.Current;
            foreach (var callback in task.finishCallback)
                callback(task.resource);
            if (manager.m_loadingTask.Count < remaining)
                DebugHelper.LogError("Loading Task removed ????");
            // The flag stays set over this wait even if the queue is empty, so a request made
            // meanwhile is picked up by this routine.
            yield return null;
        }
    }

    private IEnumerator LoadTask(Resource resource)
    {
        resource.m_state = enResourceState.Loading;
        var pack = GetResourceBelongedPackerInfo(resource);
        if (pack is null)
        {
            resource.Load();
            yield break;
        }

        if (!pack.m_isResBundle)
        {
            resource.LoadBin();
            yield break;
        }

        pack.SetResourceLoadingBeginTime((float)Clock.RealTime);
        // Waits only if some bundle in the chain is missing; otherwise the content is taken in
        // this same step.
        if (pack.IsAnyInChainUnloaded())
        {
            var steps = pack.ASyncLoadResBundle();
            while (steps.MoveNext())
                yield return steps.Current;
        }

        TakeFromBundle(resource, pack);
        resource.m_state = enResourceState.Loaded;
        pack.SetResourceLoadingBeginTime(-1);
        // Has to follow TakeFromBundle, which needs the bundle still loaded.
        if (pack.m_resBundle is not null && resource.m_unloadBelongedResBundleAfterLoaded)
            pack.UnloadResBundle(false);
    }

    /// <summary>Loads every resident top-level bundle of the main index, one a frame.</summary>
    public IEnumerator LoadResidentResBundles() => LoadResident(resourcePackerInfoSet);

    /// <summary>The same for the language index; the path is not needed to find its packs.</summary>
    public IEnumerator LoadResidentResBundles_Lan(string fullPathInResources) =>
        LoadResident(resourcePackerInfoSet_Lan);

    private static IEnumerator LoadResident(ResourcePackerInfoSet? set)
    {
        if (set is null)
            yield break;
        // The loop stretches over many frames, so it walks a copy: packs added or removed
        // meanwhile do not disturb it.
        foreach (var pack in set.m_resourcePackerInfosAll.ToList())
        {
            // Skipped packs, null entries among them, use up no frame; only a real load is
            // followed by a wait.
            if (pack is not { m_isResBundle: true, m_parent: null } || !pack.HasFlag(enBundleFlag.Resident)
                                                                    || pack.IsResBundleLoaded())
            {
                continue;
            }

            pack.LoadResBundle();
            yield return null;
        }
    }

    public IEnumerator LoadSingleResourceAsync(Resource resource)
    {
        yield return resource;
    }
}
