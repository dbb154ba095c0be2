using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// A fixed-point shape on the ground plane with a collision layer and three contact callbacks. Its hash code is its
/// identity in the simulation: it orders the colliders of a layer, so it must be the same on every client, and every
/// collider that takes part in a battle overrides it (the role trigger uses its actor's unique id).
/// </summary>
/// <remarks>
/// The owning scene component calls <see cref="OnEnable"/>, <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// Because the hash code is the simulation identity, keep colliders in engine-side collections by reference
/// (<see cref="ReferenceEqualityComparer"/>), never by their hash.
/// </remarks>
public abstract class RigidCollider : ICollisionCallBack, IComparable<RigidCollider>, IEqualityComparer<RigidCollider>
{
    public const string MissingIdentityMessage = "InstanceId无法用于网络同步,please override";

    /// <summary>0.09, the square of 0.3: a push slower than this is dropped.</summary>
    public static readonly FP PushSqrThreshold = 3 * FP.EN1 * 3 * FP.EN1;

    public LfVector velocity;
    public FP friction;
    public FP mass;
    public bool collisionContinue;
    public Action<RigidCollider>? m_collisionEnterAction;
    public Action<RigidCollider>? m_collisionStayAction;
    public Action<RigidCollider>? m_collisionExitAction;
    public bool mIsobstacle;

    protected AABB m_aabb = new(0, 0, 0, 0);
    protected List<LfVector>? worldBound;

    private readonly RigidTransform m_trans;
    private int _rigidLayer;
    private LfVector _pushVelocity;

    protected RigidCollider(RigidTransform transform) => m_trans = transform;

    protected RigidCollider()
        : this(new RigidTransform())
    {
    }

    public int RigidLayer
    {
        get => _rigidLayer;
        set => _rigidLayer = value;
    }

    public RigidTransform mTrans => m_trans;

    public LfVector PushVelocity => _pushVelocity;

    public abstract ColliderType Type { get; }

    /// <summary>The shape's vertices in local coordinates, or none for a circle.</summary>
    public abstract List<LfVector>? Bound { get; }

    public AABB GetAABB() => m_aabb;

    /// <summary>Engine instance ids differ between clients: a collider without its own identity is refused.</summary>
    public override int GetHashCode() => throw new InvalidOperationException(MissingIdentityMessage);

    /// <summary>The identity each kind of collider gives its hash, alike on every client.</summary>
#pragma warning disable RS0030 // Not the process's identity hash: every collider overrides it with its battle id.
    public int Identity => GetHashCode();
#pragma warning restore RS0030

    public virtual void CollisionEnter(RigidCollider other) => m_collisionEnterAction?.Invoke(other);

    public virtual void CollisionStay(RigidCollider other) => m_collisionStayAction?.Invoke(other);

    public virtual void CollisionExit(RigidCollider other) => m_collisionExitAction?.Invoke(other);

    public bool Equals(RigidCollider? a, RigidCollider? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        return a.Identity == b.Identity;
    }

    public int GetHashCode(RigidCollider collider) => throw new InvalidOperationException(MissingIdentityMessage);

    /// <summary>Largest hash code first.</summary>
    public int CompareTo(RigidCollider? other)
    {
        if (other is null)
        {
            return -1;
        }

        int mine = Identity;
        int theirs = other.Identity;
        return mine > theirs ? -1 : mine < theirs ? 1 : 0;
    }

    public virtual void OnEnable() => RigidxSystem.Register(this);

    public virtual void OnDisable() => RigidxSystem.UnRegister(this);

    public virtual void OnDestroy()
    {
        if (Identity > 0)
        {
            RigidxSystem.UnRegister(this);
        }
    }

    public virtual void UpdateAABB()
    {
    }

    /// <summary>
    /// The turn is read in degrees, the same number the renderer shows; the table sine takes radians.
    /// </summary>
    public LfVector LocalToWorld(LfVector local)
    {
        var angle = FP.Deg2Rad * m_trans.LocalAngle;
        var c = FP.FastCos(angle);
        var s = FP.FastSin(angle);
        var p = m_trans.lfPosition;
        return new LfVector(local.x * c - local.z * s + p.x, local.y, local.z * c + local.x * s + p.z);
    }

    public LfVector WorldToLocal(LfVector world)
    {
        var p = m_trans.lfPosition;
        var dx = world.x - p.x;
        var dz = world.z - p.z;
        var angle = FP.Deg2Rad * -m_trans.LocalAngle;
        var c = FP.FastCos(angle);
        var s = FP.FastSin(angle);
        return new LfVector(dx * c - dz * s, p.y, dz * c + dx * s);
    }

    /// <summary>
    /// The world vertices, worked out on the first call and kept: later moves and turns do not show here, which
    /// suits the fixed obstacles that ask for it.
    /// </summary>
    public List<LfVector> LocalToWorldBound()
    {
        var bound = Bound;
        if (bound is null)
        {
            return [];
        }

        if (worldBound is not null)
        {
            return worldBound;
        }

        worldBound = new List<LfVector>(bound.Count);
        foreach (var vertex in bound)
        {
            worldBound.Add(LocalToWorld(vertex));
        }

        return worldBound;
    }

    public void AddPush(LfVector v) => _pushVelocity += v;

    public void UpdatePosition(FP dt)
    {
        var v = velocity;
        if (_pushVelocity != LfVector.zero)
        {
            _pushVelocity -= _pushVelocity * friction * dt;
            if (_pushVelocity.sqrMagnitude2d < PushSqrThreshold)
            {
                _pushVelocity = LfVector.zero;
            }
            else
            {
                v = velocity + _pushVelocity;
            }
        }

        if (v != LfVector.zero)
        {
            m_trans.lfPosition += v * dt;
        }
    }
}
