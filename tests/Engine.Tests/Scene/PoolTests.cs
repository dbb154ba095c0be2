using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class PoolTests : EngineFixture
{
    private readonly SceneObject _template;

    public PoolTests()
    {
        _template = Template.Create("effect");
        _template.AddComponent<Probe>().Label = "fx";
    }

    [Fact]
    public void PreloadedCopiesStayAsleepUntilHandedOutAndComeBackForReuse()
    {
        var pool = Pools.Create("effects", _template, new PoolOptions(Preload: 2));
        Assert.Equal(2, pool.IdleCount);
        Assert.Empty(Journal);

        var parent = new SceneObject("battle");
        var first = pool.Spawn(parent)!;
        Assert.Same(parent, first.Parent);
        Assert.Equal(["fx:wake", "fx:enable"], Journal);
        Assert.True(pool.Despawn(first));
        Assert.False(first.ActiveInHierarchy);
        Assert.False(pool.Despawn(first));
        Assert.Same(first, pool.Spawn());
    }

    [Fact]
    public void TheLimitCapsCopiesAndCullingTrimsIdleOnes()
    {
        var pool = Pools.Create("effects", _template,
            new PoolOptions(Limit: 3, CullAbove: 1, CullIntervalSeconds: 0.1f, CullPerPass: 1));
        var copies = Enumerable.Range(0, 4).Select(_ => pool.Spawn()).ToList();
        Assert.Null(copies[3]);
        foreach (var copy in copies.Take(3))
            pool.Despawn(copy!);
        Assert.Equal(3, pool.IdleCount);

        Host.RunFrames(30);
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void DestroyingAPoolDestroysItsCopiesWhereverTheyHangAndIdleOnesSurviveSceneLoads()
    {
        Scenes.Register("next", _ => { });
        var pool = Pools.Create("effects", _template, new PoolOptions(Preload: 2));
        var elsewhere = new SceneObject("elsewhere");
        elsewhere.SurviveSceneLoads();
        var used = pool.Spawn(elsewhere)!;
        Scenes.Load("next");
        Assert.Equal(1, pool.IdleCount);

        Assert.True(Pools.Destroy("effects"));
        Assert.True(used == null);
        Assert.True(pool.Holder == null);
        Assert.Null(Pools.Get("effects"));
        Assert.Null(pool.Spawn());
    }
}
