using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>Sliding along the building edge that stands in a straight move's way.</summary>
public sealed partial class PathFindingAgent
{
    public static LfVector2 LowerVector3(LfVector v) => new(v.x, v.z);

    public static LfVector HigherVector2(LfVector2 v) => new(v.x, FP.Zero, v.y);

    public static FP GetDoubleTriArea(LfVector2 a, LfVector2 b, LfVector2 c) =>
        (a.x - c.x) * (b.y - c.y) - (a.y - c.y) * (b.x - c.x);

    /// <summary>Where segment ab crosses segment cd; touching or collinear segments do not cross.</summary>
    public static LfVector2 GetIntersectionPoint(LfVector2 a, LfVector2 b, LfVector2 c, LfVector2 d)
    {
        var abc = GetDoubleTriArea(a, b, c);
        var abd = GetDoubleTriArea(a, b, d);
        if (abc * abd >= FP.Zero)
        {
            return LfVector2.positiveInfinity;
        }

        var cda = GetDoubleTriArea(c, d, a);
        var cdb = GetDoubleTriArea(c, d, b);
        if (cda * cdb >= FP.Zero)
        {
            return LfVector2.positiveInfinity;
        }

        var t = cda / (abd - abc);
        return new LfVector2(a.x + t * (b.x - a.x), a.y + t * (b.y - a.y));
    }

    public LfVector2 GetNearestIntersectSide(List<CollideCubeNode> cubes, LfVector2 feeler)
    {
        var p = LowerVector3(EndPos);
        var q = p + feeler;
        var result = LfVector2.positiveInfinity;
        var best = FP.MaxValue;
        foreach (var cube in cubes)
        {
            var v = cube.region.vertexes;
            for (int i = 0; i < 4; i++)
            {
                var from = v[i];
                var to = v[(i + 1) % 4];
                var crossing = GetIntersectionPoint(p, q, from, to);
                if (crossing == LfVector2.positiveInfinity)
                {
                    continue;
                }

                var d = LfVector2.DistanceSquared(crossing, p);
                if (d < best)
                {
                    best = d;
                    result = to - from;
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The probe's width and depth: the bot leader's own size, one unit each way, as its template is made. The figure
    /// looks bigger only through its drawing scale, and nothing drawn may reach the simulation, so the size is held
    /// here in fixed point rather than read back from the float transform.
    /// </summary>
    public static readonly FP ProbeSize = FP.One;

    public List<CollideCubeNode> getCollideCubeNodes()
    {
        var pos = EndPos;
        var probe = Region.Probe(new LfVector2(pos.x, pos.z), ProbeSize, ProbeSize);
        return GameManager.Instance?.GetNearByCollide(probe) ?? [];
    }

    public void BypassObtacle()
    {
        var v = _velocity;
        var e = byPassSide;
        var wanted = EndPos + v;
        var feeler = new LfVector2(v.x, v.z);
        var s = GetNearestIntersectSide(getCollideCubeNodes(), feeler);
        if (s == LfVector2.positiveInfinity)
        {
            byPassSide = LfVector2.zero;
            SetDestination(wanted);
            return;
        }

        if (s == e || s == -e)
        {
            if (_selfActor is { Moving: false })
            {
                byPassSide = LfVector2.zero;
                SetDestination(wanted);
                return;
            }

            _velocity = s == e ? HigherVector2(s) : LfVector.Cross(HigherVector2(e), HigherVector2(s));
            byPassSide = s;
            return;
        }

        var side = LfVector2.DotFast(feeler, s.normalized) >= FP.Zero ? s : -s;
        _velocity = e == LfVector2.zero ? HigherVector2(side) : LfVector.Cross(HigherVector2(e), HigherVector2(side));
        byPassSide = side;
    }
}
