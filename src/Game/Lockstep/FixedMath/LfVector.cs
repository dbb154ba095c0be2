/*
 * Gives the battle logic its vector arithmetic, lengths and directions in fixed point, with float
 * copies only at the edges. Operators and static functions return new values, while the Normalize
 * methods overwrite the vector they are called on, so the normalized getters run them on a copy.
 * The ground variants work out one factor and hand it to ScaleGround, which applies it to x and z
 * and clears y. As a struct with public fields it is copied on assignment, so changing one copy
 * leaves the others alone.
 */
using System.Globalization;
using System.Numerics;

namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// A fixed-point world position or direction. The battle runs on the ground plane, so the <c>2d</c> forms use only
/// x and z and leave y at exactly 0.
/// </summary>
public struct LfVector : IEquatable<LfVector>
{
    public static readonly LfVector zero = new(0, 0, 0);
    public static readonly LfVector one = new(1, 1, 1);
    public static readonly LfVector left = new(-1, 0, 0);
    public static readonly LfVector right = new(1, 0, 0);
    public static readonly LfVector up = new(0, 1, 0);
    public static readonly LfVector down = new(0, -1, 0);
    public static readonly LfVector back = new(0, 0, -1);
    public static readonly LfVector forward = new(0, 0, 1);
    public static readonly LfVector leftHundred = new(-100, 0, 0);
    public static readonly LfVector rightHundred = new(100, 0, 0);
    public static readonly LfVector upHundred = new(0, 100, 0);
    public static readonly LfVector downHundred = new(0, -100, 0);
    public static readonly LfVector backHundred = new(0, 0, -100);
    public static readonly LfVector forwardHundred = new(0, 0, 100);
    public static readonly LfVector MinValue = new(FP.MinValue, FP.MinValue, FP.MinValue);
    public static readonly LfVector MaxValue = new(FP.MaxValue, FP.MaxValue, FP.MaxValue);
    public static readonly LfVector InternalZero = zero;
    public static readonly LfVector Arbitrary = new(1, 1, 1);
    public static readonly FP ZeroEpsilonSq = LfMath.Epsilon;

    public FP x;
    public FP y;
    public FP z;

    public LfVector(FP x, FP y, FP z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Whole literals such as new(0, 1, 0) bind here; a single FP argument, as in new(x, 0, z),
    /// selects the other constructor.
    /// </summary>
    public LfVector(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// The sum must fit the whole part of a fixed-point value: with y and z at 0, x may reach about
    /// 46340, as 46341 squared passes 2^31.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y + z * z;

    public readonly FP magnitude => FP.Sqrt(sqrMagnitude);

    public readonly LfVector normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    public readonly FP sqrMagnitude2d => x * x + z * z;

    /// <summary>
    /// The root takes and returns raws of the same scale: for x = 3 and z = 4, raw 25 * 2^32 gives
    /// raw 5 * 2^32, which is 5.
    /// </summary>
    public readonly FP magnitude2d => FP.FromRaw(FP.SqrtRaw((x * x + z * z).RawValue));

    public readonly LfVector normalized2d
    {
        get
        {
            LfVector copy = new(x, 0, z);
            copy.Normalize2d();
            return copy;
        }
    }

    /// <summary>A float copy for the renderer; never read it back into the logic.</summary>
    public readonly Vector3 Vec3 => new(x.AsFloat(), y.AsFloat(), z.AsFloat());

#pragma warning disable RS0030 // The one crossing from a float vector: each component through the FP conversion.
    public static implicit operator LfVector(Vector3 value) => new(value.X, value.Y, value.Z);
#pragma warning restore RS0030

    public static LfVector operator +(LfVector a, LfVector b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static LfVector operator -(LfVector a, LfVector b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static LfVector operator *(LfVector v, FP f) => new(v.x * f, v.y * f, v.z * f);

    public static LfVector operator /(LfVector v, FP f) => new(v.x / f, v.y / f, v.z / f);

    public static bool operator ==(LfVector a, LfVector b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(LfVector a, LfVector b) => !(a == b);

    public static FP Dot(LfVector a, LfVector b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Operand order sets the sign: up with forward gives right, forward with up gives left.
    /// </summary>
    public static LfVector Cross(LfVector a, LfVector b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    /// <summary>The three-dimensional distance, unlike <see cref="SqrDistance"/>.</summary>
    public static FP Distance(LfVector a, LfVector b)
    {
        var dx = a.x - b.x;
        var dy = a.y - b.y;
        var dz = a.z - b.z;
        return FP.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>The squared distance on the ground plane: the height is ignored.</summary>
    public static FP SqrDistance(LfVector a, LfVector b)
    {
        var dx = a.x - b.x;
        var dz = a.z - b.z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// The percent is a fraction and is not clamped: between 0 and 10, 0.5 gives 5 and 1.5 gives
    /// 15.
    /// </summary>
    public static LfVector Lerp(LfVector from, LfVector to, FP percent) => from + (to - from) * percent;

    public static FP Dot2d(LfVector a, LfVector b) => a.x * b.x + a.z * b.z;

    /// <summary>The unsigned angle between two ground directions, in degrees.</summary>
    public static FP Angle2d(LfVector a, LfVector b) =>
        FP.Acos(Dot2d(a.normalized2d, b.normalized2d)) * FP.Rad2Deg;

    /// <summary>
    /// Treats the position as a row, so each result component uses a matrix column. With
    /// CreateRotationY, forward becomes (sin, 0, cos), so a quarter turn takes it to right.
    /// </summary>
    public static LfVector Transform(LfVector position, LfMatrix matrix) =>
        new(
            position.x * matrix.M11 + position.y * matrix.M21 + position.z * matrix.M31,
            position.x * matrix.M12 + position.y * matrix.M22 + position.z * matrix.M32,
            position.x * matrix.M13 + position.y * matrix.M23 + position.z * matrix.M33);

    /// <summary>
    /// Scales by the full length and keeps the height, unlike the ground forms below.
    /// </summary>
    public void Normalize() => this *= FP.One / magnitude;

    public void Normalize2d() => ScaleGround(FP.One / FP.Sqrt(x * x + z * z));

    /// <summary>
    /// Sets the ground length to len: (3, 7, 4) with len 10 has the factor 10 / 5 = 2 and becomes
    /// (6, 0, 8). A negative len turns the direction round.
    /// </summary>
    public void Normalize2d(FP len) => ScaleGround(len / magnitude2d);

    /// <summary>
    /// Spares the caller a second sum of squares. The value passed must be this vector's own x * x
    /// + z * z, without the height; nothing checks it, and another value gives another length.
    /// </summary>
    public void NormalizeWithSqrMag(FP sqrMag, FP len) => ScaleGround(len / FP.Sqrt(sqrMag));

    public void NormalizeWithMag(FP mag, FP len) => ScaleGround(len / mag);

    public void NormalizeWithMag(FP mag) => ScaleGround(FP.One / mag);

    public readonly LfVector Clone() => this;

    public readonly bool Equals(LfVector other) => this == other;

    public override readonly bool Equals(object? obj) => obj is LfVector other && this == other;

    // A fixed mix of the parts, alike on every client (HashCode's is salted per process).
    public override readonly int GetHashCode() =>
        unchecked((((x.Hash * 397) ^ y.Hash) * 397) ^ z.Hash);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1})", x.AsFloat(), y.AsFloat(), z.AsFloat());

    /// <summary>A zero ground length gives the factor -1, so a zero vector stays zero instead of failing.</summary>
    private void ScaleGround(FP factor)
    {
        x *= factor;
        z *= factor;
        y = FP.Zero;
    }
}
