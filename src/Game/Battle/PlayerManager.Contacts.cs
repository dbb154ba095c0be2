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
            var a = _playersList[i];
            SetWalkerCell(a);
            for (int j = i + 1; j < count; j++)
            {
                var b = _playersList[j];
                SetWalkerCell(b);
                (bool aTakes, bool bTakes) = ContactCells(a, b);
                RigidxSystem.SetLayerMatrix(a.Layer, b.Layer, aTakes);
                RigidxSystem.SetLayerMatrix(b.Layer, a.Layer, bTakes);
            }
        }
    }

    /// <summary>
    /// The two cells of a pair of crowds: only the bigger crowd's cell can be on, and only when the crowds differ
    /// in size, are near, are both alive and the bigger one's leader is out of its recruit cool-down.
    /// </summary>
    public static (bool ATakes, bool BTakes) ContactCells(Player a, Player b)
    {
        int ca = a.GetFollowCount();
        int cb = b.GetFollowCount();
        bool near = LfVector.SqrDistance(a.EndPos, b.EndPos) <= CollisionSqrRadius;
        if (a.IsDead || b.IsDead || ca == cb || !near)
        {
            return (false, false);
        }

        return (cb < ca && a.EatNpcCD == 0, ca < cb && b.EatNpcCD == 0);
    }

    /// <summary>True when the crowd can take a walker now and one stands within its radius.</summary>
    public static bool WalkerFlag(Player leader)
    {
        var walkers = GameManager.Services.Walkers;
        if (walkers is null || leader.IsDead || leader.EatNpcCD != 0)
        {
            return false;
        }

        return walkers.AnyNpc(leader.EndPos, leader.FurthestDist * leader.FurthestDist);
    }

    private static void SetWalkerCell(Player leader)
    {
        var walkers = GameManager.Services.Walkers;
        if (walkers is null)
        {
            return;
        }

        RigidxSystem.SetLayerMatrix(leader.Layer, walkers.NpcLayer, WalkerFlag(leader));
    }
}
