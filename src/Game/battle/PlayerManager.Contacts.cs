using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Battle;

/// <summary>
/// Which crowds may touch which, decided anew every tick by switching layer pairs of the collision world: a crowd
/// touches walkers only when one is near, and a rival crowd only when the two differ in size.
/// </summary>
public sealed partial class PlayerManager
{
    public void UpdateContactLayers()
    {
        int count = _playersList.Count;
        for (int i = 0; i < count - 1; i++)
        {
            Player a = _playersList[i];
            SetWalkerCell(a);
            for (int j = i + 1; j < count; j++)
            {
                Player b = _playersList[j];
                SetWalkerCell(b);
                int ca = a.GetFollowCount();
                int cb = b.GetFollowCount();
                bool near = LfVector.SqrDistance(a.EndPos, b.EndPos) <= CollisionSqrRadius;
                if (!a.IsDead && !b.IsDead && ca != cb && near)
                {
                    RigidxSystem.SetLayerMatrix(a.Layer, b.Layer, cb < ca && a.EatNpcCD == 0);
                    RigidxSystem.SetLayerMatrix(b.Layer, a.Layer, ca < cb && b.EatNpcCD == 0);
                }
                else
                {
                    RigidxSystem.SetLayerMatrix(a.Layer, b.Layer, false);
                    RigidxSystem.SetLayerMatrix(b.Layer, a.Layer, false);
                }
            }
        }
    }

    /// <summary>True when the crowd can take a walker now and one stands within its radius.</summary>
    public static bool WalkerFlag(Player leader)
    {
        IWalkerSource? walkers = BattleServices.Walkers;
        if (walkers is null || leader.IsDead || leader.EatNpcCD != 0)
        {
            return false;
        }

        return walkers.AnyNpc(leader.EndPos, leader.FurthestDist * leader.FurthestDist);
    }

    private static void SetWalkerCell(Player leader)
    {
        IWalkerSource? walkers = BattleServices.Walkers;
        if (walkers is null)
        {
            return;
        }

        RigidxSystem.SetLayerMatrix(leader.Layer, walkers.NpcLayer, WalkerFlag(leader));
    }
}
