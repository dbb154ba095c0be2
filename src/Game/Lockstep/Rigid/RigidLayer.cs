namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// The package's default layer table: everything collides except each named layer with itself. The world keeps its
/// own matrix, set by the battle; this table only documents the defaults.
/// </summary>
public static class RigidLayer
{
    public const int s_maxLayerIndex = 20;

    public static readonly int[,] s_collisionRigidLayerArray = BuildDefaultTable();

    private static int[,] BuildDefaultTable()
    {
        int[,] table = new int[s_maxLayerIndex, s_maxLayerIndex];
        for (int a = 0; a < s_maxLayerIndex; a++)
        {
            for (int b = 0; b < s_maxLayerIndex; b++)
            {
                table[a, b] = 1;
            }
        }

        for (int layer = (int)FixedRigidLayer.Default; layer <= (int)FixedRigidLayer.Player10; layer++)
        {
            table[layer, layer] = 0;
        }

        return table;
    }
}
