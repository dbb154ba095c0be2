/*
 * Hands out recycled objects of one type from the free list held by the base class, creating one
 * when that list is empty. The first use of the pool makes its single instance and registers it
 * with ClassObjPoolRepository, whose Clear then reaches it. Each object taken gets a new sequence
 * number, which PoolObjHandle compares to notice recycling.
 */
namespace Throngburg.Game.Framework;

/// <summary>The one free list of T; the most recently released object is handed out first.</summary>
public sealed class ClassObjPool<T> : ClassObjPoolBase where T : PooledClassObject, new()
{
    private static ClassObjPool<T>? s_instance;

    private ClassObjPool()
    {
    }

    public static ClassObjPool<T> instance
    {
        get
        {
            if (s_instance != null)
                return s_instance;
            s_instance = new ClassObjPool<T>();
            ClassObjPoolRepository.instance.Add(typeof(T), s_instance);
            return s_instance;
        }
    }

    public static T Get() => instance.Take();

    public static uint NewSeq() => ++instance.reqSeq;

    public static void AdjustCaptain(int count)
    {
        var self = instance;
        while (self.pool.Count < count)
        {
            var created = new T();
            created.OnUse();
            // Objects made ahead count in totals too, because ClearUnused subtracts the whole free
            // list: 3 made and 3 free goes back to 0.
            self.totals++;
            self.pool.Add(created);
        }
    }

    private T Take()
    {
        T item;
        if (pool.Count == 0)
        {
            item = new T();
            totals++;
        }
        else
        {
            item = (T)pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }

        // Stamped before OnUse, so an override already sees its new number and holder.
        item.usingSeq = ++reqSeq;
        item.holder = this;
        item.OnUse();
        return item;
    }
}
