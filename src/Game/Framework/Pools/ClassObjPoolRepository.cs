namespace Throngburg.Game.Framework;

/// <summary>Every class-object pool, in the order they were made.</summary>
public sealed class ClassObjPoolRepository : Singleton<ClassObjPoolRepository>
{
    public readonly List<(Type Type, IObjPoolCtrl Pool)> Repositories = [];

    public void Add(Type InType, IObjPoolCtrl InCtrl) => Repositories.Add((InType, InCtrl));

    public void Clear()
    {
        foreach (var (_, pool) in Repositories)
            pool.ClearUnused();
    }
}
