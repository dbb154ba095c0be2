using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// A walled square of streets with a few blocks in it. A step that would end inside a block or outside the wall is
/// pushed back to the nearest edge, all in fixed point, as the real map snaps a step to its nearest walkable cell.
/// </summary>
internal sealed class TestCity : IBattleMap
{
    private readonly FP _half;
    private readonly List<(FP MinX, FP MinZ, FP MaxX, FP MaxZ)> _blocks = [];
    private readonly List<MapSpawnPoint> _spawns = [];

    /// <summary>The scripted battles' town: eight spawns round a square of 120 with two blocks in it.</summary>
    public static TestCity Scripted() => new TestCity(60, [new(-30, 0, -30), new(30, 0, 30), new(-30, 0, 30),
            new(30, 0, -30), new(0, 0, 40), new(0, 0, -40), new(40, 0, 0), new(-40, 0, 0)])
        .Block(-8, -8, 8, 8).Block(20, -50, 26, -20);

    public TestCity(int halfSize, IEnumerable<LfVector> spawns)
    {
        _half = halfSize;
        _spawns.AddRange(spawns.Select(p => new MapSpawnPoint(p, System.Numerics.Quaternion.Identity)));
        ActorRoot = new SceneObject("actors");
        MapRoot = new SceneObject("map");
    }

    public SceneObject? ActorRoot { get; }

    public SceneObject? MapRoot { get; }

    public SceneObject? PoisonArea => null;

    public LfVector PoisonCentre => LfVector.zero;

    public int SpawnsLeft => _spawns.Count;

    public TestCity Block(int minX, int minZ, int maxX, int maxZ)
    {
        _blocks.Add((minX, minZ, maxX, maxZ));
        return this;
    }

    public void InitLockstepWorld()
    {
    }

    public LfVector MoveTo(LfVector pos)
    {
        var x = LfMath.Clamp(pos.x, -_half, _half);
        var z = LfMath.Clamp(pos.z, -_half, _half);
        foreach ((var minX, var minZ, var maxX, var maxZ) in _blocks)
        {
            if (x <= minX || x >= maxX || z <= minZ || z >= maxZ)
            {
                continue;
            }

            var left = x - minX;
            var right = maxX - x;
            var down = z - minZ;
            var up = maxZ - z;
            var least = LfMath.Min(LfMath.Min(left, right), LfMath.Min(down, up));
            if (least == left)
            {
                x = minX;
            }
            else if (least == right)
            {
                x = maxX;
            }
            else if (least == down)
            {
                z = minZ;
            }
            else
            {
                z = maxZ;
            }
        }

        return new LfVector(x, FP.Zero, z);
    }

    public bool IfAStarAble(LfVector pos) => MoveTo(pos) == pos;

    public LfVector GetNearestAstarAble(LfVector pos) => MoveTo(pos);

    /// <summary>A city of open squares has no grid to search: bots here find no way and choose otherwise.</summary>
    public List<LfVector> FindPath(LfVector start, LfVector end) => [];

    public LfVector2 MapCoordToPFCoord(LfVector pos) => new(pos.x, pos.z);

    public LfVector PFCoordToMapCoord(LfVector coord) => coord;

    public List<CollideCubeNode> GetNearByCollide(Region region) => [];

    public MapSpawnPoint? RandomPlayerNode()
    {
        int r = FrameRandom.Random(_spawns.Count, false);
        if (_spawns.Count == 0)
        {
            return null;
        }

        var point = _spawns[r];
        _spawns.RemoveAt(r);
        return point;
    }

    public void Release()
    {
        EngineObject.DestroyImmediate(ActorRoot);
        EngineObject.DestroyImmediate(MapRoot);
    }
}
