namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// One contact pair: the collider of the earlier-registered layer first. The world keys these records by identity,
/// never by their members, so a pair found in one step never matches the record of the step before.
/// </summary>
public sealed class ObjectMap<T>
    where T : class
{
    public T? m_colliderOne;
    public T? m_colliderTwo;
    public bool dirty;

    public void SetObjectValue(T one, T two)
    {
        m_colliderOne = one;
        m_colliderTwo = two;
    }

    public void Clear()
    {
        m_colliderOne = null;
        m_colliderTwo = null;
        dirty = false;
    }

    public override bool Equals(object? obj) =>
        obj is ObjectMap<T> other
        && ReferenceEquals(m_colliderOne, other.m_colliderOne)
        && ReferenceEquals(m_colliderTwo, other.m_colliderTwo);

    // Nothing hashes these records (the world keeps them in lists); the identity hash only keeps a hashed set of
    // them, should one come, keyed by identity as the world keys them.
#pragma warning disable RS0030
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
#pragma warning restore RS0030
}
