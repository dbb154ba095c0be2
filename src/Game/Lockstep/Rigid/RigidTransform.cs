using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>The fixed-point position and turn of an object in the collision world.</summary>
public sealed class RigidTransform
{
    /// <summary>The logic position; the battle writes it directly.</summary>
    public LfVector lfPosition;

    private int mLocalAngle;

    /// <summary>Raised with the new turn in whole degrees, so that the rendered object can follow it.</summary>
    public event Action<int>? AngleChanged;

    public int LocalAngle
    {
        get => mLocalAngle;
        set
        {
            mLocalAngle = value;
            AngleChanged?.Invoke(value);
        }
    }

    public int Angle
    {
        get => LocalAngle;
        set => LocalAngle = value;
    }
}
