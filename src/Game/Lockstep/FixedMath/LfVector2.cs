/*
 * Provides flat vector arithmetic in which operators and functions return new values and leave
 * their operands alone. Lengths are kept squared until a direction is needed: normalized takes the
 * root of LengthSquared, which is itself the squared distance to zeroVector. That constant must
 * therefore stay at the origin.
 */
using System.Globalization;

namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>A fixed-point point on the ground plane: world x in <c>x</c>, world z in <c>y</c>.</summary>
public struct LfVector2 : IEquatable<LfVector2>
{
    public static readonly LfVector2 zeroVector = new(0, 0);
    public static readonly LfVector2 oneVector = new(1, 1);
    public static readonly LfVector2 rightVector = new(1, 0);
    public static readonly LfVector2 leftVector = new(-1, 0);
    public static readonly LfVector2 upVector = new(0, 1);
    public static readonly LfVector2 downVector = new(0, -1);
    public static readonly LfVector2 positiveInfinity = new(FP.PositiveInfinity, FP.PositiveInfinity);

    public FP x;
    public FP y;

    public LfVector2(FP x, FP y)
    {
        this.x = x;
        this.y = y;
    }

    public static LfVector2 zero => zeroVector;

    public readonly LfVector2 normalized
    {
        get
        {
            // One rounded reciprocal serves both components, so (3, 4) becomes roughly (0.6, 0.8).
            // Dividing each component by the length instead could change the last bits, which
            // lockstep clients must share.
            var factor = FP.One / FP.Sqrt(LengthSquared());
            return new LfVector2(x * factor, y * factor);
        }
    }

    public static LfVector2 operator +(LfVector2 a, LfVector2 b) => new(a.x + b.x, a.y + b.y);

    public static LfVector2 operator -(LfVector2 a, LfVector2 b) => new(a.x - b.x, a.y - b.y);

    public static LfVector2 operator -(LfVector2 a) => new(-a.x, -a.y);

    public static bool operator ==(LfVector2 a, LfVector2 b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(LfVector2 a, LfVector2 b) => !(a == b);

    public static FP Dot(LfVector2 a, LfVector2 b) => a.x * b.x + a.y * b.y;

    /// <summary>
    /// Evaluates the same expression as Dot, so swapping one for the other leaves the result
    /// unchanged.
    /// </summary>
    public static FP DotFast(LfVector2 a, LfVector2 b) => a.x * b.x + a.y * b.y;

    /// <summary>
    /// No root is taken, so compare it with a squared range: (1, 2) and (4, 6) give 9 + 16 = 25, a
    /// distance of 5.
    /// </summary>
    public static FP DistanceSquared(LfVector2 a, LfVector2 b)
    {
        var dx = a.x - b.x;
        var dy = a.y - b.y;
        return dx * dx + dy * dy;
    }

    public readonly FP LengthSquared() => DistanceSquared(this, zeroVector);

    public readonly bool Equals(LfVector2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is LfVector2 other && this == other;

    // A fixed mix of the parts, alike on every client (HashCode's is salted per process).
    public override readonly int GetHashCode() => unchecked((x.Hash * 397) ^ y.Hash);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1})", x.AsFloat(), y.AsFloat());
}
