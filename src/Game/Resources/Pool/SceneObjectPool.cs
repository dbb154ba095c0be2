/*
 * Hands out scene objects by template path and takes them back into a queue held under a hash of
 * that path. GetSceneObject reuses a live queued object or makes one through CreateSceneObject,
 * moves it to the active scene and calls OnGet; RecycleSceneObject queues it again, calls
 * OnRecycle and hangs it under the holder. Init has to run first, since it makes the holder and
 * puts on it the driver that calls Update each frame. Update counts the delayed recycles down and
 * then runs a requested clear, both against state shared with the calls above.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// Keeps made objects of object templates for reuse instead of destroying them: one queue of free objects per
/// template key, under the holder "GamePool". Objects are given back at once or after a delay in milliseconds.
/// </summary>
public sealed class SceneObjectPool : Singleton<SceneObjectPool>
{
    public const string PoolRootName = "GamePool";
    private const string BootObjectName = "BootObj";
    /// <summary>
    /// The product with the frame time is cut to a whole number, so a frame of 0.0167 seconds
    /// counts as 16 milliseconds.
    /// </summary>
    private const int MillisecondsPerSecond = 1000;

    public delegate void OnDelayRecycleDelegate(PooledSceneObjectScript recycled);

    public sealed class PoolDetail
    {
        public int maxUsed;
        public int curUsed;
    }

    /// <summary>
    /// One waiting recycle; timeMillSecondsLeft is counted down in place by RunDelayed until it
    /// reaches zero or less.
    /// </summary>
    public sealed class DelayRecycle
    {
        public PooledSceneObjectScript recycleObj = null!;
        public int timeMillSecondsLeft;
        public OnDelayRecycleDelegate? callback;
    }

    /// <summary>
    /// Counts pool updates, not time; RequestClearPool sets its due number from it.
    /// </summary>
    private static int s_frameCounter;

    private SceneObject? poolRoot;
    /// <summary>
    /// A key is present only after GetSceneObject has asked for it and until the next clear.
    /// RecycleSceneObject relies on that to tell whether an object is kept.
    /// </summary>
    private readonly Dictionary<int, Queue<PooledSceneObjectScript>> poolSceneObjectMap = [];
    [SuppressMessage("Style", "IDE0052",
        Justification = "The pool's details are kept per template as the design has them; nothing asks for them yet.")]
    private readonly Dictionary<int, PoolDetail> poolSceneObjectDetailMap = [];
    private readonly LinkedList<DelayRecycle> delayRecycle = new();
    private bool clearPoolObject;
    private int clearPoolObjectExecuteFrame;

    public SceneObject? PoolRoot => poolRoot.OrNull();

    public int DelayedCount => delayRecycle.Count;

    public override void Init()
    {
        poolRoot = new SceneObject(PoolRootName);
        // The holder has to outlive scene changes, or the free objects would go with the scene: it
        // hangs under the boot object if there is one, and otherwise is marked to survive loads
        // itself.
        var boot = SceneObject.Find(BootObjectName);
        if (boot != null)
            poolRoot.SetParent(boot);
        else
            poolRoot.SurviveSceneLoads();
        poolRoot.AddComponent<SceneObjectPoolDriver>();
    }

    /// <summary>Makes a new pooled object from its template; none when the template is missing.</summary>
    public PooledSceneObjectScript? CreateSceneObject(string prefabFullPath, Vector3 pos, Quaternion rot,
        bool useRotation, enResourceType resourceType, string templateKey, bool isParticle)
    {
        // The battle scene type also switches on the first flag of the resource request.
        var resource = ResourceMgr.GetInstance().GetResource(prefabFullPath, typeof(SceneObject), resourceType,
            resourceType == enResourceType.BattleScene, false, false, false, false);
        if (resource is null)
            return null;
        // The mark is only ever raised here: a later call with isParticle false leaves a marked
        // resource marked, for every object that shares it.
        if (isParticle)
            resource.m_isParticle = true;
        if (resource.m_content is not SceneObject template)
        {
            DebugHelper.LogError($"Pool resource {resource.m_fullPathInResources}: its object template is missing.");
            return null;
        }

        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = pos;
        // Without useRotation a new object takes the rotation of its template.
        copy.Transform.Rotation = useRotation ? rot : template.Transform.Rotation;
        var script = copy.GetOrAddComponent<PooledSceneObjectScript>();
        // Initialize must come before OnCreate, which walks the component list that Initialize
        // collects.
        script.Initialize(templateKey, resource);
        script.OnCreate();
        return script;
    }

    /// <summary>
    /// A free object of the key, or a new one; taken into use. The first call for a key opens its queue, so the
    /// objects of that key are kept when they are given back.
    /// </summary>
    public PooledSceneObjectScript? GetSceneObject(string prefabFullPath, Vector3 pos, Quaternion rot,
        bool useRotation, enResourceType resourceType, bool isParticle)
    {
        // The path also becomes the templateKey of a new object, so RecycleSceneObject computes
        // this same hash and finds this queue.
        int key = StringExtension.JavaHashCodeIgnoreCase(prefabFullPath);
        if (!poolSceneObjectMap.TryGetValue(key, out var queue))
            poolSceneObjectMap[key] = queue = new Queue<PooledSceneObjectScript>();

        PooledSceneObjectScript? script = null;
        // Objects destroyed while they lay in the queue are dropped here, until a live one turns
        // up or the queue is empty.
        while (queue.TryDequeue(out var free))
        {
            if (EngineObject.IsAlive(free) && !free.isObjDestory)
            {
                script = free;
                break;
            }
        }

        if (script is null)
            script = CreateSceneObject(prefabFullPath, pos, rot, useRotation, resourceType, prefabFullPath, isParticle);
        else
            Place(script, pos, rot, useRotation);
        // Creation failed, but the queue opened above stays, empty, for the next call.
        if (script is null)
            return null;
        // Done before OnGet, so the hooks find the object at its final place in the scene tree.
        MoveToActiveScene(script.Owner);
        script.OnGet();
        return script;
    }

    // A taken object belongs to the scene in play, not to the holder's scene that survives loads; a new root
    // joins the active scene, so the object goes there by way of one.
    private static void MoveToActiveScene(SceneObject taken)
    {
        // Both conditions count: an object in the active scene that still has a parent is moved to
        // the root as well.
        if (ReferenceEquals(taken.Scene, Scenes.Active) && taken.Parent is null)
            return;
        var anchor = new SceneObject("pool anchor");
        taken.SetParent(anchor);
        taken.SetParent(null);
        // Destroyed at once, so that no empty anchor is left in the scene for the rest of the
        // frame.
        EngineObject.DestroyImmediate(anchor);
    }

    private static void Place(PooledSceneObjectScript script, Vector3 pos, Quaternion rot, bool useRotation)
    {
        script.Owner.Transform.Position = pos;
        // Without useRotation a reused object keeps the rotation it has, while a new one gets that
        // of its template.
        if (useRotation)
            script.Owner.Transform.Rotation = rot;
    }

    public void RecycleSceneObject(PooledSceneObjectScript? script) => RecycleSceneObject(script, false);

    public void RecycleSceneObject(SceneObject? sceneObject) => RecycleSceneObject(sceneObject, false);

    public void RecycleSceneObject(PooledSceneObjectScript? script, bool init)
    {
        if (!EngineObject.IsAlive(script) || script.isObjDestory)
            return;
        // With no open queue for the key, the object is neither hidden nor moved and its OnRecycle
        // does not run.
        if (!poolSceneObjectMap.TryGetValue(StringExtension.JavaHashCodeIgnoreCase(script.templateKey), out var queue))
            return;
        // The object is queued before its hooks run, so it already counts as free while OnRecycle
        // is at work.
        queue.Enqueue(script);
        script.OnRecycle();
        if (PoolRoot is { } root)
            script.Owner.SetParent(root, keepWorldPlacement: true);
        else
            Engine.Hosting.EngineLog.Error("poolRoot is null!!!!!!!!");
        script.isInit = init;
    }

    public void RecycleSceneObject(SceneObject? sceneObject, bool init)
    {
        if (!EngineObject.IsAlive(sceneObject))
            return;
        // Only objects with the pool script can be queued; any other live object is destroyed
        // instead.
        if (sceneObject.GetComponent<PooledSceneObjectScript>() is { } script)
            RecycleSceneObject(script, init);
        else
            EngineObject.Destroy(sceneObject);
    }

    /// <summary>
    /// Nothing happens to the object until a later Update, even with a delay of zero. The callback,
    /// if given, runs just before the recycle.
    /// </summary>
    public void RecycleSceneObjectDelay(PooledSceneObjectScript obj, int delayMillSeconds,
        OnDelayRecycleDelegate? callback)
    {
        var record = new DelayRecycle { recycleObj = obj, timeMillSecondsLeft = delayMillSeconds, callback = callback };
        delayRecycle.AddLast(record);
    }

    /// <summary>Gives back at once the first delayed object with this instance id.</summary>
    public void RecycleDelaySceneObject(int goInstanceID)
    {
        for (var node = delayRecycle.First; node is not null; node = node.Next)
        {
            var record = node.Value;
            // Dead objects are passed over here; RunDelayed removes their records.
            if (!EngineObject.IsAlive(record.recycleObj) || record.recycleObj.GetInstanceID() != goInstanceID)
                continue;
            record.callback?.Invoke(record.recycleObj);
            RecycleSceneObject(record.recycleObj, false);
            delayRecycle.Remove(node);
            return;
        }
    }

    /// <summary>
    /// Gives the length of the queue, which may include destroyed objects that GetSceneObject has
    /// not dropped yet.
    /// </summary>
    public int GetFreeObjectCount(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return 0;
        return poolSceneObjectMap.TryGetValue(StringExtension.JavaHashCodeIgnoreCase(path), out var queue)
            ? queue.Count
            : 0;
    }

    /// <summary>Asks for a full clear at the pool update <paramref name="framesAhead"/> from now.</summary>
    public void RequestClearPool(int framesAhead = 1)
    {
        clearPoolObject = true;
        // Update raises the counter before it compares, so at least 1 is added: at counter 10 the
        // earliest clear comes in the update that makes it 11. A new request replaces the due
        // number of the one before.
        clearPoolObjectExecuteFrame = s_frameCounter + Math.Max(1, framesAhead);
    }

    /// <summary>Once per rendered frame: the delayed recycles, then a full clear that is due.</summary>
    public void Update() => Update((int)(Clock.DeltaTime * MillisecondsPerSecond));

    public void Update(int elapsedMilliseconds)
    {
        // Has to be raised first, as the due number of a clear is compared for equality with the
        // new count.
        s_frameCounter++;
        RunDelayed(elapsedMilliseconds);
        if (!clearPoolObject || clearPoolObjectExecuteFrame != s_frameCounter)
            return;
        ExecuteClearPoolObject();
        clearPoolObject = false;
    }

    private void RunDelayed(int elapsed)
    {
        var node = delayRecycle.First;
        while (node is not null)
        {
            // Read before any removal, because a node taken out of a LinkedList loses its link to
            // the next.
            var next = node.Next;
            var record = node.Value;
            if (!EngineObject.IsAlive(record.recycleObj))
            {
                delayRecycle.Remove(node);
            }
            else
            {
                // With 16 milliseconds an update, a delay of 50 goes to 34, 18, 2 and -14, so the
                // recycle comes in the fourth update.
                record.timeMillSecondsLeft -= elapsed;
                if (record.timeMillSecondsLeft <= 0)
                {
                    record.callback?.Invoke(record.recycleObj);
                    RecycleSceneObject(record.recycleObj, false);
                    delayRecycle.Remove(node);
                }
            }

            node = next;
        }
    }

    public void ExecuteClearPoolObject()
    {
        // Waiting objects go to their queues first, so that they are destroyed below with the free
        // ones; their callbacks do not run. ToList takes a copy, so a hook that adds a delayed
        // recycle does not break the loop.
        foreach (var record in delayRecycle.Where(record => EngineObject.IsAlive(record.recycleObj)).ToList())
            RecycleSceneObject(record.recycleObj, false);
        delayRecycle.Clear();
        foreach (var queue in poolSceneObjectMap.Values)
        {
            foreach (var script in queue.Where(script => EngineObject.IsAlive(script)))
                EngineObject.Destroy(script.Owner);
        }

        // Drops the keys as well, so objects still in use are kept on their return only if
        // GetSceneObject has opened their key again.
        poolSceneObjectMap.Clear();
    }

    /// <summary>Effects are not counted: the drawing layer caps its own particles.</summary>
    public void UpdateParticleChecker(int maxNum)
    {
    }

    /// <summary>
    /// The driver sits on the holder, so destroying the holder also ends the calls to Update.
    /// </summary>
    public override void UnInit()
    {
        if (EngineObject.IsAlive(poolRoot))
            EngineObject.Destroy(poolRoot);
    }
}
