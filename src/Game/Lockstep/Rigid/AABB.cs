using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// The ground-plane box of a collider: minimum x and z, then maximum x and z. The far corner is kept in
/// <c>w</c> and <c>h</c>; they are not a width and a height.
/// </summary>
public sealed class AABB
{
    public FP x;
    public FP z;
    public FP w;
    public FP h;

    public AABB(FP x, FP z, FP w, FP h)
    {
        this.x = x;
        this.z = z;
        this.w = w;
        this.h = h;
    }

    public AABB(int x, int z, int w, int h)
        : this((FP)x, (FP)z, (FP)w, (FP)h)
    {
    }

    public override string ToString() => $"AABB({x}, {z}, {w}, {h})";
}
