/*
 * Keeps two separate collections: a dictionary of objects the backend can reach by id, and a list
 * of objects ticked every frame. An object may be in either or both. OrvikObject enters itself
 * through Instance, which builds the manager on first use and rebuilds it after the engine object
 * has died. Destroy on an object only marks it; OnFrame ticks the list, then sweeps marked objects
 * out of both collections. Backend callbacks enter through the nested Callbacks class and end in
 * Find and Invoke.
 */
using System.Reflection;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The table of managed objects the SDK backend talks to, and the per-frame step of those that want one. Lives on a
/// hidden object that survives scene loads.
/// </summary>
public sealed partial class OrvikObjectManager : Component
{
    private static OrvikObjectManager? s_instance;
    private static SceneObject? s_container;

    private readonly Dictionary<ulong, OrvikObject> dictObjectCollection = [];
    private readonly List<OrvikObject> removedUpdatableList = [];
    private readonly List<OrvikObject> removedReflectibleList = [];
    private readonly List<OrvikObject> acceptUpdatedObjectList = [];
    private readonly Callbacks _callbacks;

    public OrvikObjectManager()
    {
        _callbacks = new Callbacks(this);
    }

    public static OrvikObjectManager Instance
    {
        get
        {
            if (s_instance != null && EngineObject.IsAlive(s_instance))
                return s_instance;
            s_container = new SceneObject("");
            s_container.SurviveSceneLoads();
            s_instance = s_container.AddComponent<OrvikObjectManager>();
            // The instance is stored before this line, so code that asks for Instance during the
            // calls below gets this manager and does not build a second one.
            SkylaneNative.Current?.SetCallbacks(s_instance._callbacks);

            // The core hook outlives a manager that went with its scene; the new one must step it again.
            if (Corvel.HasInstance)
                s_instance.AddAcceptUpdatedObject(Corvel.Instance);
            return s_instance;
        }
    }

    /// <summary>The entry the backend calls back through.</summary>
    public INativeCallbacks NativeCallbacks => _callbacks;

    /// <summary>
    /// Covers a backend installed after the manager exists. In the opposite order there is nothing
    /// to attach yet, and the Instance getter passes the callbacks on when it creates the manager.
    /// </summary>
    internal static void AttachNative(ISkylaneNative native)
    {
        if (s_instance != null && EngineObject.IsAlive(s_instance))
            native.SetCallbacks(s_instance._callbacks);
    }

    public void AddObject(OrvikObject? obj)
    {
        // An id already in the table keeps its first object, and the backend is not told about it
        // a second time.
        if (obj == null || !dictObjectCollection.TryAdd(obj.ObjectId, obj))
            return;
        SkylaneNative.For("addPlatformObject")?.AddPlatformObject(obj.ObjectId, obj.GetType().FullName ?? "");
    }

    public void RemoveObject(OrvikObject obj)
    {
        if (dictObjectCollection.Remove(obj.ObjectId))
            SkylaneNative.For("removePlatformObject")?.RemovePlatformObject(obj.ObjectId);
    }

    public void ClearObjects()
    {
        foreach (ulong id in dictObjectCollection.Keys)
            SkylaneNative.For("removePlatformObject")?.RemovePlatformObject(id);
        dictObjectCollection.Clear();
    }

    public void AddAcceptUpdatedObject(OrvikObject obj)
    {
        // The check keeps an object from being ticked twice a frame, since Initialize may be
        // called on it again.
        if (!acceptUpdatedObjectList.Contains(obj))
            acceptUpdatedObjectList.Add(obj);
    }

    public void RemoveAcceptUpdatedObject(OrvikObject obj) => acceptUpdatedObjectList.Remove(obj);

    public bool IsRegistered(ulong id) => dictObjectCollection.ContainsKey(id);

    protected override void OnFrame()
    {
        // Unscaled time keeps object time-outs running at real speed when game time is slowed or
        // paused.
        float delta = Clock.UnscaledDeltaTime;
        // An index loop, because a Tick may create objects that join this list, which would make a
        // foreach throw. Count is read again on each pass, so newcomers are ticked in the same
        // frame.
        for (int i = 0; i < acceptUpdatedObjectList.Count; i++)
        {
            var obj = acceptUpdatedObjectList[i];
            if (obj.Removable)
                removedUpdatableList.Add(obj);
            else
                obj.Tick(delta);
        }
        foreach (var obj in removedUpdatableList)
            acceptUpdatedObjectList.Remove(obj);
        removedUpdatableList.Clear();

        // An object that calls Destroy inside its own Tick has already passed the check above: it
        // leaves this table at the end of the same frame, but the update list only on the next
        // one.
        foreach (var obj in dictObjectCollection.Values)
        {
            if (obj.Removable)
                removedReflectibleList.Add(obj);
        }
        foreach (var obj in removedReflectibleList)
            RemoveObject(obj);
        removedReflectibleList.Clear();
    }

    protected override void OnQuit()
    {
        // Iterates over a copy, so a handler may add or remove objects while the loop runs.
        foreach (var obj in acceptUpdatedObjectList.ToArray())
            obj.OnAppQuit();
        acceptUpdatedObjectList.Clear();
        // Objects are unregistered before Quit, so the backend hears of their removal while it is
        // still running.
        ClearObjects();
        SkylaneNative.For("skylane_quit")?.Quit();
    }

    protected override void OnPause(bool paused)
    {
        foreach (var obj in acceptUpdatedObjectList.ToArray())
            obj.OnAppPause(paused);
    }

    protected override void OnDisable()
    {
        foreach (var obj in acceptUpdatedObjectList.ToArray())
            obj.OnDisabled();
    }

    protected override void OnDestroy()
    {
        // A replacement manager may already be in place; only the current one may clear the field,
        // after which the next use of Instance builds a new manager.
        if (ReferenceEquals(s_instance, this))
            s_instance = null;
    }

    private OrvikObject? Find(ulong id) => dictObjectCollection.GetValueOrDefault(id);

    /// <summary>
    /// Looks the method up on the run-time type, so methods declared in subclasses are found. No
    /// match means nothing is called, and any return value is discarded.
    /// </summary>
    private static void Invoke(OrvikObject target, string function, Type[] kinds, object[] arguments)
    {
        var method = target.GetType().GetMethod(function, BindingFlags.Public | BindingFlags.Instance,
            kinds);
        method?.Invoke(target, arguments);
    }
}
