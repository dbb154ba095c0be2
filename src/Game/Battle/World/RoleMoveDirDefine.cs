using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// The eight ground directions a walker can take, turning counter-clockwise from the right. The diagonals are
/// shorter than the axes; only their direction counts.
/// </summary>
public readonly struct RoleMoveDirDefine
{
    public static readonly IReadOnlyList<LfVector> MoveDirectionList =
    [
        LfVector.rightHundred,
        LfVector.rightHundred * FP.Half + LfVector.forwardHundred * FP.Half,
        LfVector.forwardHundred,
        LfVector.leftHundred * FP.Half + LfVector.forwardHundred * FP.Half,
        LfVector.leftHundred,
        LfVector.leftHundred * FP.Half + LfVector.backHundred * FP.Half,
        LfVector.backHundred,
        LfVector.rightHundred * FP.Half + LfVector.backHundred * FP.Half,
    ];
}
