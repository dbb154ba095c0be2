/*
 * Turns a width and a height into the four inherited polygon vertices, so the polygon's box and
 * edge code serves rectangles unchanged. Each setter rewrites one coordinate of all four corners
 * and leaves the other alone.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>A rectangle centred on its object, kept as the four vertices of a polygon.</summary>
public abstract class RigidRectangleCollider : RigidPolygonCollider
{
    private FP mWidth;
    private FP mHeight;

    protected RigidRectangleCollider(RigidTransform transform, FP width, FP height)
        : base(transform)
    {
        Width = width;
        Height = height;
    }

    public override ColliderType Type => ColliderType.Rectangle;

    public FP Width
    {
        get => mWidth;
        // A width of 4 puts the corners at x = -2, 2, 2, -2, which keeps their order around the
        // outline. Set it before the first LocalToWorldBound call, which keeps its vertices.
        set
        {
            mWidth = value;
            var half = value / 2;
            SetX(0, -half);
            SetX(1, half);
            SetX(2, half);
            SetX(3, -half);
        }
    }

    public FP Height
    {
        get => mHeight;
        set
        {
            mHeight = value;
            var half = value / 2;
            SetZ(0, -half);
            SetZ(1, -half);
            SetZ(2, half);
            SetZ(3, half);
        }
    }

    private void SetX(int index, FP x)
    {
        var vertex = mBounds[index];
        vertex.x = x;
        mBounds[index] = vertex;
    }

    private void SetZ(int index, FP z)
    {
        var vertex = mBounds[index];
        vertex.z = z;
        mBounds[index] = vertex;
    }
}
