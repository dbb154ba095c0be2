/*
 * Pairs a pooled object with the usingSeq it had when the handle was made, and counts as valid
 * while the two still match. Releasing the object sets its usingSeq to 0 and the next Take gives
 * it a new number, so older handles stop matching without being told.
 */
namespace Throngburg.Game.Framework;

/// <summary>A reference to a pooled object that notices when the object was recycled.</summary>
public struct PoolObjHandle<T> : IEquatable<PoolObjHandle<T>> where T : PooledClassObject
{
    private uint _handleSeq;
    private T? _handleObj;

    public PoolObjHandle(T? obj)
    {
        // A usingSeq of 0 marks an object that is not taken, which gives the same empty handle as
        // null.
        if (obj != null && obj.usingSeq != 0)
        {
            _handleSeq = obj.usingSeq;
            _handleObj = obj;
        }
        else
        {
            _handleSeq = 0;
            _handleObj = null;
        }
    }

    /// <summary>
    /// A handle made at number 7 fails once the object is released (0), and still fails when it is
    /// taken again as, say, 12.
    /// </summary>
    public readonly bool HasValue => _handleObj != null && _handleObj.usingSeq == _handleSeq;

    /// <summary>
    /// Skips the sequence check, so test HasValue first: the object may already be serving another
    /// user.
    /// </summary>
    public readonly T? handle => _handleObj;

    public void Validate() => _handleSeq = _handleObj?.usingSeq ?? 0;

    public void Release()
    {
        _handleObj = null;
        _handleSeq = 0;
    }

    public static implicit operator bool(PoolObjHandle<T> ptr) => ptr.HasValue;

    public static implicit operator T?(PoolObjHandle<T> ptr) => ptr._handleObj;

    public static bool operator ==(PoolObjHandle<T> lhs, PoolObjHandle<T> rhs) => lhs.Equals(rhs);

    public static bool operator !=(PoolObjHandle<T> lhs, PoolObjHandle<T> rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// Compares the stored numbers, not the object's current one, so handles from two different
    /// uses of one object are unequal.
    /// </summary>
    public readonly bool Equals(PoolObjHandle<T> other) =>
        ReferenceEquals(_handleObj, other._handleObj) && _handleSeq == other._handleSeq;

    public override readonly bool Equals(object? obj) => obj is PoolObjHandle<T> other && Equals(other);

    /// <summary>
    /// Hashes by identity to agree with ReferenceEquals in Equals, whatever GetHashCode the pooled
    /// type defines.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(
            _handleObj == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_handleObj),
            _handleSeq);
}
