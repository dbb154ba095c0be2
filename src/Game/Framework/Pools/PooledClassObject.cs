namespace Throngburg.Game.Framework;

/// <summary>Marks the fields that a pooled object keeps through reuse.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IgnoreInPoolUseAttribute : Attribute;

/// <summary>An object recycled through its type's <see cref="ClassObjPool{T}"/>.</summary>
public abstract class PooledClassObject
{
    [IgnoreInPoolUse]
    public uint usingSeq;

    [IgnoreInPoolUse]
    public IObjPoolCtrl? holder;

    public bool bChkReset = true;

    public virtual void OnUse()
    {
    }

    public virtual void OnRelease()
    {
    }

    /// <summary>Gives the object back; a free object (or one never taken from a pool) is left alone.</summary>
    public void Release()
    {
        if (holder == null)
            return;
        OnRelease();
        holder.Release(this);
    }
}
