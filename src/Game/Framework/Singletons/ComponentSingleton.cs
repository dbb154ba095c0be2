using System.Reflection;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>Says whether a component singleton may be created on demand when the scene holds none.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AutoSingletonAttribute(bool bAutoCreate) : Attribute
{
    public bool bAutoCreate { get; } = bAutoCreate;
}

/// <summary>
/// The single instance of a component, found in the loaded scene or created on a holder object named after the type
/// (under "BootObj" when there is one). It survives scene loads. A second instance waking elsewhere is removed.
/// </summary>
[AutoSingleton(true)]
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private const string BootObjectName = "BootObj";

    private static readonly object _lock = new();
    private static T? _instance;
    private static bool _destroyed;

    public static T? instance => GetInstance();

    public static T? GetInstance()
    {
        lock (_lock)
        {
            if (EngineObject.IsAlive(_instance) || _destroyed)
                return _instance.OrNull();

            var found = SceneObject.FindFirst<T>();
            if (found != null)
            {
                _instance = found;
                return found;
            }

            if (typeof(T).GetCustomAttribute<AutoSingletonAttribute>(inherit: true) is { bAutoCreate: false })
                return null;

            var holder = new SceneObject(typeof(T).Name);
            var boot = SceneObject.Find(BootObjectName);
            if (boot != null)
                holder.SetParent(boot);
            _instance = (T?)holder.AddComponent(typeof(T));
            return _instance.OrNull();
        }
    }

    public static bool HasInstance() => EngineObject.IsAlive(_instance);

    public static void DestroyInstance()
    {
        if (EngineObject.IsAlive(_instance))
            EngineObject.Destroy(_instance.Owner);
        _destroyed = true;
        _instance = null;
    }

    public static void ClearDestroy()
    {
        DestroyInstance();
        _destroyed = false;
    }

    protected override void OnWake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance.Owner, Owner))
        {
            EngineObject.Destroy(Owner);
            return;
        }

        _instance ??= (T)this;
        if (!EngineObject.IsAlive(_instance))
            _instance = (T)this;
        Owner.SurviveSceneLoads();
        Init();
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_instance) && ReferenceEquals(_instance.Owner, Owner))
            _instance = null;
    }

    public virtual void DestroySelf()
    {
        _instance = null;
        EngineObject.Destroy(Owner);
    }

    public virtual void Init()
    {
    }
}
