namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>A 3 x 3 fixed-point matrix, row by row; the steering only needs a turn about the vertical axis.</summary>
public struct LfMatrix
{
    public FP M11;
    public FP M12;
    public FP M13;
    public FP M21;
    public FP M22;
    public FP M23;
    public FP M31;
    public FP M32;
    public FP M33;

    /// <summary>Uses the table sine, not the fast one, so that every turn picks the same entries as before.</summary>
    public static LfMatrix CreateRotationY(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        return new LfMatrix
        {
            M11 = c,
            M12 = FP.Zero,
            M13 = -s,
            M21 = FP.Zero,
            M22 = FP.One,
            M23 = FP.Zero,
            M31 = s,
            M32 = FP.Zero,
            M33 = c,
        };
    }
}
