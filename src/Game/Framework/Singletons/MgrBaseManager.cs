namespace Throngburg.Game.Framework;

/// <summary>
/// Keeps every plain singleton so that logout can reset them and a battle's end can drop its managers.
/// </summary>
public static class MgrBaseManager
{
    private static readonly List<IBaseManager> allManagerlList = [];
    private static readonly List<IBaseManager> destroyList = [];

    internal static IReadOnlyList<IBaseManager> AllManagers => allManagerlList;

    internal static void Register(IBaseManager manager) => allManagerlList.Add(manager);

    internal static void Unregister(IBaseManager manager) => allManagerlList.Remove(manager);

    /// <summary>Resets every live manager in creation order. A Reset must not create or destroy a singleton.</summary>
    public static void ResetModels()
    {
        foreach (var manager in allManagerlList)
            manager.Reset();
    }

    public static void AddGameOverDestroy(IBaseManager instance)
    {
        if (!destroyList.Contains(instance))
            destroyList.Add(instance);
    }

    /// <summary>Drops the battle's managers; each registers itself again when the next battle first uses it.</summary>
    public static void GameOverDestroy()
    {
        foreach (var manager in destroyList.ToArray())
            manager.DestroyInstance();
        destroyList.Clear();
    }
}
