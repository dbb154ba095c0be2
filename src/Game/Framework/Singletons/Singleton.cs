namespace Throngburg.Game.Framework;

/// <summary>
/// A lazily created manager. The instance is stored before <see cref="Init"/> runs, so Init may use it; every live
/// instance is listed with <see cref="MgrBaseManager"/> so that logout can reset them all.
/// </summary>
public abstract class Singleton<T> : IBaseManager where T : Singleton<T>, new()
{
    private static T? s_instance;

    public static T instance => GetInstance();

    public static T GetInstance()
    {
        if (s_instance == null)
            CreateInstance();
        return s_instance!;
    }

    public static void CreateInstance()
    {
        if (s_instance != null)
            return;
        var created = new T();
        s_instance = created;
        MgrBaseManager.Register(created);
        created.Init();
    }

    public static bool HasInstance() => s_instance != null;

    /// <summary>
    /// Forgets the stored instance, whichever object this is called on; the next use makes a new one.
    /// </summary>
    public virtual void DestroyInstance()
    {
        var current = s_instance;
        if (current == null)
            return;
        MgrBaseManager.Unregister(current);
        current.UnInit();
        s_instance = null;
    }

    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }

    public virtual void Reset()
    {
    }
}
