/*
 * Tests Ray against a box and against a horizontal ground plane. Distances are in world units even
 * when the direction given is not of length one, and a start inside the box counts as a hit at 0.
 * Each row of Cases runs against the one shared box.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public class RayTests
{
    /// <summary>
    /// Centre and half-size: the box spans x -1..1, y 0..2 and z 9..11.
    /// </summary>
    private static readonly Bounds s_box = new(new Vector3(0, 1, 10), new Vector3(1, 1, 1));

    /// <summary>
    /// The first diagonal reaches (-1, 1, 9) after 4 steps of length sqrt 2. The last one leaves x
    /// = 1 behind at z = 6, before the box begins at 9.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Cases => new()
    {
        { new Vector3(0, 1, 0), Vector3.UnitZ, true, 9 },             // straight on
        { new Vector3(0, 5, 10), -Vector3.UnitY, true, 3 },           // from above
        { new Vector3(0, 1, 20), Vector3.UnitZ, false, 0 },           // pointing away
        { new Vector3(3, 1, 0), Vector3.UnitZ, false, 0 },            // parallel, outside the slab
        { new Vector3(0, 1, 10), Vector3.UnitX, true, 0 },            // starting inside
        { new Vector3(-5, 1, 5), new Vector3(1, 0, 1), true, 4 * MathF.Sqrt(2) }, // diagonal, in at the corner
        { new Vector3(-5, 1, 0), new Vector3(1, 0, 1), false, 0 },    // diagonal that passes beside
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_box_at_the_expected_distance(Vector3 origin, Vector3 direction, bool hits, float expected)
    {
        var ray = new Ray(origin, direction);
        Assert.Equal(hits, ray.Intersects(s_box, out float distance));
        if (hits)
            Assert.Equal(expected, distance, 3);
    }

    [Fact]
    public void Ground_point_is_where_the_ray_comes_down()
    {
        var ray = new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1));
        Assert.True(ray.IntersectsGround(0, out var point));
        Assert.Equal(new Vector3(0, 0, 10), point, new ToleranceComparer(1e-4f));
        // The ground at -1 lies behind an upward ray, so there is no hit.
        Assert.False(new Ray(Vector3.Zero, Vector3.UnitY).IntersectsGround(-1, out _));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so their hashes must match; one constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
