using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// A rectangle on the ground plane, turned about the vertical axis: x is world x and y is world z. Its corners and
/// bounds are worked out once, in fixed point, so every client files the same cube under the same node.
/// </summary>
public readonly struct Region
{
    private const int HalfTurnDegrees = 180;

    public readonly LfVector2 Pos;
    public readonly FP Width;
    public readonly FP Height;
    public readonly FP YRotation;

    /// <summary>Left-up, right-up, right-down, left-down.</summary>
    public readonly LfVector2[] vertexes;
    public readonly FP up;
    public readonly FP down;
    public readonly FP left;
    public readonly FP right;

    public Region(LfVector2 _pos, FP _width, FP _height, FP _yRotation)
        : this(_pos, _width, _height, _yRotation, keepCorners: true)
    {
    }

    private Region(LfVector2 _pos, FP _width, FP _height, FP _yRotation, bool keepCorners)
    {
        Pos = _pos;
        Width = _width;
        Height = _height;
        YRotation = _yRotation;
        var hw = _width / 2;
        var hh = _height / 2;
        up = FP.MinValue;
        down = FP.MaxValue;
        left = FP.MaxValue;
        right = FP.MinValue;
        Span<LfVector2> corners =
            [new LfVector2(-hw, hh), new LfVector2(hw, hh), new LfVector2(hw, -hh), new LfVector2(-hw, -hh)];
        for (int i = 0; i < corners.Length; i++)
        {
            var corner = VertexRotate(corners[i]) + _pos;
            corners[i] = corner;
            left = corner.x < left ? corner.x : left;
            right = corner.x > right ? corner.x : right;
            up = corner.y > up ? corner.y : up;
            down = corner.y < down ? corner.y : down;
        }

        vertexes = keepCorners ? corners.ToArray() : [];
    }

    /// <summary>
    /// A region that only asks the quad tree what lies near: the same bounds, without the corner array, since a bot
    /// asks every tick and only the map's cubes need their corners.
    /// </summary>
    public static Region Probe(LfVector2 pos, FP width, FP height) =>
        new(pos, width, height, FP.Zero, keepCorners: false);

    /// <summary>Turns an offset by the rotation: a positive angle turns clockwise when y points up.</summary>
    public LfVector2 VertexRotate(LfVector2 _pos)
    {
        var angle = FP.Two * LfMath.Pi - YRotation / HalfTurnDegrees * LfMath.Pi;
        var c = LfMath.Cos(angle);
        var s = LfMath.Sin(angle);
        return new LfVector2(_pos.x * c - _pos.y * s, _pos.x * s + _pos.y * c);
    }
}

/// <summary>An item that can be filed in a <see cref="QuadTree{T}"/>.</summary>
public class QuadNode
{
    public Region region;

    public QuadNode(Region _region) => region = _region;

    public Region GetRegion() => region;

    public virtual void clear()
    {
    }
}

/// <summary>One collision cube of the map, filed by its turned rectangle.</summary>
public class CollideCubeNode : QuadNode
{
    public CollideCubeNode(Region _region)
        : base(_region)
    {
    }
}
