using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Battle;

/// <summary>
/// The trigger circle of an actor in the collision world. It follows the actor's logic position and turns every
/// contact the world reports into a call of the actor's contact handler with the other actor.
/// </summary>
public sealed class RoleTrigger : Component
{
    public static readonly FP Radius = 1;

    private readonly TriggerCollider _collider;
    private readonly Action<RigidCollider> _onContact;
    private LfVector _lastPos;
    private Actor? _actor;

    public RoleTrigger()
    {
        _collider = new TriggerCollider(this);
        // One delegate for the trigger's whole life: it is handed to the collider again each time the pool wakes it.
        _onContact = OnContact;
    }

    public RigidCircleCollider Collider => _collider;

    public int UniqueId => _actor?.UniqueId ?? Charactor.NullId;

    public Actor? GetActor() => _actor;

    public LfVector GetTriggerPos() => _lastPos;

    /// <summary>Registers the trigger on its actor's layer; the only place it enters the world.</summary>
    public void SetActor(Actor actor)
    {
        _collider.mRadius = Radius;
        _actor = actor;
        _collider.m_collisionEnterAction = _onContact;
        _collider.m_collisionStayAction = _onContact;
        _collider.RigidLayer = actor.Owner.Layer;
        RigidxSystem.Register(_collider);
    }

    public void SetTriggerPos(LfVector pos)
    {
        _lastPos = pos;
        _collider.mTrans.lfPosition = pos;
    }

    /// <summary>A hidden or pooled actor leaves the world until <see cref="SetActor"/> registers it again.</summary>
    protected override void OnDisable()
    {
        if (_actor is not null && _actor.UniqueId != Charactor.NullId)
        {
            RigidxSystem.UnRegister(_collider);
        }
    }

    private void OnContact(RigidCollider other)
    {
        if (other is not TriggerCollider theirs || _actor is null)
        {
            return;
        }

        // Contacts are found first and handled afterwards. A handler may release an actor and the pool may hand the
        // same object out again within the step: its new id tells that the contact was with its old life.
        if (!_collider.StillSameLife() || !theirs.StillSameLife())
        {
            return;
        }

        _actor.OnRoleTriggerEnter(theirs.Owner._actor);
    }

    /// <summary>The world orders and matches colliders by the actor's id, which agrees on every client.</summary>
    private sealed class TriggerCollider(RoleTrigger owner) : RigidCircleCollider
    {
        private int _idAtScan = Charactor.NullId;

        public RoleTrigger Owner => owner;

        public override int GetHashCode() => owner.UniqueId;

        public override void UpdateAABB()
        {
            _idAtScan = owner.UniqueId;
            base.UpdateAABB();
        }

        public bool StillSameLife() => _idAtScan != Charactor.NullId && _idAtScan == owner.UniqueId;
    }
}
