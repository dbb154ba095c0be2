namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>Receives the contacts that the collision world reports, each with the other collider.</summary>
public interface ICollisionCallBack
{
    void CollisionEnter(RigidCollider other);

    void CollisionStay(RigidCollider other);

    void CollisionExit(RigidCollider other);
}
