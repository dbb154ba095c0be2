/*
 * Checks how a pool hands out copies of templates, takes them back, and keeps to its limits. The
 * constructor makes two templates and an empty pool; a test then registers a template with
 * AddTemplate when it needs special options, and moves copies between idle and in use with Spawn
 * and Despawn. Options have to be registered before the first Spawn, because Spawn also accepts an
 * unregistered template.
 */
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class PoolTests : EngineFixture
{
    private readonly SceneObject _spark;
    private readonly SceneObject _smoke;
    private readonly SpawnPool _pool;

    public PoolTests()
    {
        _spark = Template.Create("spark");
        // Copies carry the label over, so their journal entries read "fx:" whatever the copy is
        // called.
        _spark.AddComponent<Probe>().Label = "fx";
        _smoke = Template.Create("smoke");
        _pool = Pools.Create("effects");
    }

    [Fact]
    public void Preloaded_copies_stay_asleep_until_handed_out_and_come_back_for_reuse()
    {
        Assert.True(_pool.AddTemplate(_spark, new PoolOptions(Preload: 2)));
        Assert.False(_pool.AddTemplate(_spark));
        Assert.Equal(2, _pool.IdleCount(_spark));
        Assert.Empty(Journal);

        var parent = new SceneObject("battle");
        var first = _pool.Spawn(_spark, parent)!;
        Assert.Same(parent, first.Parent);
        Assert.Equal(["fx:wake", "fx:enable"], Journal);
        Assert.True(Pools.Despawn(first));
        Assert.False(first.ActiveInHierarchy);
        Assert.Same(_pool.Holder, first.Parent);
        // A second return is refused, or one copy could be idle twice and go to two users.
        Assert.False(_pool.Despawn(first));
        // Two copies are idle here, and the one just given back is chosen over the untouched one.
        Assert.Same(first, _pool.Spawn(_spark));
    }

    [Fact]
    public void Each_template_keeps_its_own_copies_and_options()
    {
        _pool.AddTemplate(_spark, new PoolOptions(Limit: 1));
        var spark = _pool.Spawn(_spark);
        var smoke = _pool.Spawn(_smoke);
        // Without LimitFifo a full template yields null; the smoke copy doesn't count towards the
        // spark limit.
        Assert.Null(_pool.Spawn(_spark));
        Assert.Equal("smoke", smoke!.Name);
        Assert.Equal((1, 1), (_pool.InUseCount(_spark), _pool.InUseCount(_smoke)));
        Assert.True(_pool.IsSpawned(spark!));
    }

    [Fact]
    public void At_the_limit_first_in_first_out_takes_back_the_oldest_copy()
    {
        _pool.AddTemplate(_spark, new PoolOptions(Limit: 2, LimitFifo: true));
        var oldest = _pool.Spawn(_spark)!;
        var second = _pool.Spawn(_spark)!;
        var third = _pool.Spawn(_spark)!;
        // With two copies out and a limit of 2, the third Spawn recycles the first copy, so both
        // variables hold one object.
        Assert.Same(oldest, third);
        Assert.True(third.ActiveInHierarchy && second.ActiveInHierarchy);
        Assert.Equal(2, _pool.InUseCount(_spark));
    }

    [Fact]
    public void Copies_destroyed_behind_the_pools_back_are_neither_handed_out_nor_counted()
    {
        _pool.AddTemplate(_spark, new PoolOptions(Limit: 2));
        var first = _pool.Spawn(_spark)!;
        var second = _pool.Spawn(_spark)!;
        EngineObject.DestroyImmediate(first);
        // Destroying the first copy leaves one in use, so this one fits under the limit of 2.
        var third = _pool.Spawn(_spark);
        Assert.NotNull(third);

        _pool.Despawn(second);
        EngineObject.DestroyImmediate(second);
        var fourth = _pool.Spawn(_spark);
        Assert.NotNull(fourth);
        Assert.NotSame(second, fourth);
        Assert.Equal((0, 2), (_pool.IdleCount(_spark), _pool.InUseCount(_spark)));
    }

    [Fact]
    public void Culling_trims_idle_copies_over_time()
    {
        _pool.AddTemplate(_spark, new PoolOptions(CullAbove: 1, CullIntervalSeconds: 0.1f, CullPerPass: 1));
        // ToList makes the three spawns happen before any copy is returned; one at a time, a
        // single copy would be reused.
        var copies = Enumerable.Range(0, 3).Select(_ => _pool.Spawn(_spark)!).ToList();
        copies.ForEach(copy => _pool.Despawn(copy));
        Assert.Equal(3, _pool.IdleCount(_spark));

        // Going from three idle copies to one takes two passes, 0.1 seconds apart, and the frames
        // must cover both.
        Host.RunFrames(30);
        Assert.Equal(1, _pool.IdleCount(_spark));
    }

    [Fact]
    public void Dont_reparent_leaves_a_given_back_copy_where_it_was()
    {
        _pool.DontReparent = true;
        var parent = new SceneObject("hud");
        var copy = _pool.Spawn(_spark, parent)!;
        _pool.Despawn(copy);
        Assert.Same(parent, copy.Parent);
        Assert.False(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_a_pool_destroys_its_copies_wherever_they_hang_and_idle_ones_survive_scene_loads()
    {
        Scenes.Register("next", _ => { });
        _pool.AddTemplate(_spark, new PoolOptions(Preload: 2));
        var elsewhere = new SceneObject("elsewhere");
        // The copy in use hangs under this object, which must outlive the load for the copy to
        // still be there when the pool is destroyed.
        elsewhere.SurviveSceneLoads();
        var used = _pool.Spawn(_spark, elsewhere)!;
        Scenes.Load("next");
        Assert.Equal(1, _pool.IdleCount(_spark));

        Assert.True(Pools.Destroy("effects"));
        Assert.True(used == null);
        Assert.True(_pool.Holder == null);
        Assert.False(Pools.Has("effects"));
        Assert.Null(_pool.Spawn(_spark));
    }
}
