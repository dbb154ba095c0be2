namespace Throngburg.Game.Framework;

public abstract class ClassObjPoolBase : IObjPoolCtrl
{
    private const int InitialRoom = 128;

    protected readonly List<PooledClassObject> pool = new(InitialRoom);
    protected uint reqSeq;
    protected uint totals;

    public int capacity
    {
        get => pool.Capacity;
        set => pool.Capacity = value;
    }

    public virtual int total => (int)totals;

    public virtual int frees => pool.Count;

    /// <summary>
    /// The free list keeps every object released; it is never trimmed, trading memory for no allocation.
    /// </summary>
    public virtual void Release(PooledClassObject obj)
    {
        obj.usingSeq = 0;
        obj.holder = null;
        pool.Add(obj);
    }

    public virtual void ClearUnused()
    {
        totals -= (uint)pool.Count;
        pool.Clear();
    }
}
