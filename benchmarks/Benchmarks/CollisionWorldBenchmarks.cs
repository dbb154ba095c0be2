using BenchmarkDotNet.Attributes;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Benchmarks;

/// <summary>
/// A battle-sized collision world: ten crowds of 90 followers and a walker layer of 100 on a 240 x 240 map, every
/// crowd against every other crowd and the walkers. One operation is one collision step; it should not allocate.
/// Packed crowds sit on whole-unit spots, so many of their circles overlap: a harder case than any real battle.
/// </summary>
[MemoryDiagnoser]
public class CollisionWorldBenchmarks
{
    private const int FirstLeaderLayer = 11;
    private const int WalkerLayer = 2;
    private const int Crowds = 10;
    private const int Followers = 90;
    private const int Walkers = 100;
    private const int MapHalf = 120;
    private const int FrameDeltaMilliseconds = 66;

    private readonly List<CollideCubeNode> _candidates = new(256);
    private QuadTree<CollideCubeNode> _map = null!;
    private Region _query;

    private const int CrowdSpread = 6;

    /// <summary>Whether each collider stops its layer pair at its first contact.</summary>
    [Params(true, false)]
    public bool ContinueAfterContact { get; set; }

    /// <summary>Followers spread over the whole map, or packed round their leaders as in a real battle.</summary>
    [Params(false, true)]
    public bool Clustered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = LfRandom.New(2026);
        RigidxSystem.Clear(Crowds + 1);
        int id = 1;
        for (int crowd = 0; crowd < Crowds; crowd++)
        {
            // Two crowds share each meeting point, so that packed crowds also overlap each other.
            var centre = new LfVector(crowd / 2 * 40 - 80, 0, crowd / 2 * 30 - 60);
            for (int i = 0; i < Followers; i++)
            {
                Add(id++, FirstLeaderLayer + crowd, Clustered ? Near(random, centre) : Anywhere(random));
            }
        }

        for (int i = 0; i < Walkers; i++)
        {
            Add(id++, WalkerLayer, Anywhere(random));
        }

        for (int a = 0; a < Crowds; a++)
        {
            RigidxSystem.SetLayerMatrix(FirstLeaderLayer + a, WalkerLayer, true);
            for (int b = a + 1; b < Crowds; b++)
            {
                RigidxSystem.SetLayerMatrix(FirstLeaderLayer + a, FirstLeaderLayer + b, true);
            }
        }

        _map = new QuadTree<CollideCubeNode>(1, new Region(LfVector2.zeroVector, 2 * MapHalf, 2 * MapHalf, 0));
        for (int i = 0; i < 400; i++)
        {
            var centre = new LfVector2(random.Next(-MapHalf, MapHalf), random.Next(-MapHalf, MapHalf));
            _map.insert(new CollideCubeNode(new Region(centre, random.Next(2, 12), random.Next(2, 12), 0)));
        }

        _query = new Region(new LfVector2(37, -52), 6, 6, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => RigidxSystem.Clear(0);

    [Benchmark]
    public int Simulate()
    {
        RigidxSystem.Simulate(FrameDeltaMilliseconds);
        return RigidxSystem.Contacts.Count;
    }

    [Benchmark]
    public int QuadTreeRetrieve()
    {
        _candidates.Clear();
        return _map.retrieve(_candidates, _query).Count;
    }

    private static LfVector Anywhere(LfRandom random) =>
        new(random.Next(-MapHalf, MapHalf), 0, random.Next(-MapHalf, MapHalf));

    private static LfVector Near(LfRandom random, LfVector centre) =>
        centre + new LfVector(random.Next(-CrowdSpread, CrowdSpread), 0, random.Next(-CrowdSpread, CrowdSpread));

    private void Add(int id, int layer, LfVector position)
    {
        var circle = new BenchCircle(id)
        {
            RigidLayer = layer,
            mRadius = FP.Half,
            collisionContinue = ContinueAfterContact,
        };
        circle.mTrans.lfPosition = position;
        circle.OnEnable();
    }

    private sealed class BenchCircle(int id) : RigidCircleCollider
    {
        public override int GetHashCode() => id;
    }
}
