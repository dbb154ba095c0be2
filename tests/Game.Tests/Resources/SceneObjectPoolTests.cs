/*
 * Checks the life of pooled scene objects: creation from a template, hand-out, return at once or
 * after a delay, and clearing. The constructor registers one template as a builtin asset, so the
 * pool gets it through the resource manager with no bundle on disk. Time in the pool moves only
 * when a test calls Pool.Update, while engine work such as particles and destruction needs
 * Host.RunFrames, so a test may have to step both.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Resources;
using GamePool = Throngburg.Game.Resources.SceneObjectPool;

namespace Throngburg.Game.Tests.Resources;

public sealed class SceneObjectPoolTests : ResourceFixture
{
    private const string SparkPath = "Prefab/Effect/Spark.prefab";

    /// <summary>
    /// Builds a root that records the pool's hook calls and a child with particles and an animator.
    /// The child lets the tests see whether hiding and restarting reach below the root.
    /// </summary>
    public SceneObjectPoolTests()
    {
        if (GamePool.HasInstance())
            GamePool.instance.DestroyInstance();
        var template = Template.Create("Spark");
        template.AddComponent<HookRecorder>();
        var flame = new SceneObject("Flame", template);
        flame.AddComponent<ParticleSystem>();
        flame.AddComponent<Animator>();
        BuiltinAssets.Register(SparkPath, template);
    }

    private static GamePool Pool => GamePool.GetInstance();

    public override void Dispose()
    {
        // The flag is static and would change how later tests hide their objects.
        PooledSceneObjectScript.isUseOptimitePool = false;
        GamePool.instance.DestroyInstance();
        base.Dispose();
    }

    private static PooledSceneObjectScript Take() =>
        Pool.GetSceneObject(SparkPath, new Vector3(1, 2, 3), Quaternion.Identity, false, enResourceType.BattleScene,
            true)!;

    [Fact]
    public void A_given_back_object_is_hidden_under_the_holder_and_handed_out_again()
    {
        var first = Take();
        var hooks = first.Owner.GetComponent<HookRecorder>()!;
        Assert.Equal(["create", "get"], hooks.Calls);
        Assert.Equal(new Vector3(1, 2, 3), first.Owner.Transform.Position);

        Pool.RecycleSceneObject(first);
        Assert.False(first.Owner.ActiveSelf);
        Assert.Same(Pool.PoolRoot, first.Owner.Parent);
        // Free objects are counted by path without regard to case.
        Assert.Equal(1, Pool.GetFreeObjectCount("prefab/effect/SPARK.prefab"));

        var again = Take();
        Assert.Same(first, again);
        Assert.True(again.Owner.ActiveInHierarchy);
        Assert.Same(Scenes.Active, again.Owner.Scene);
        // A second "get" with no second "create" shows that the object was reused and not built
        // again from the template.
        Assert.Equal(["create", "get", "recycle", "get"], hooks.Calls);
        Assert.Equal(0, Pool.GetFreeObjectCount(SparkPath));
        Assert.Equal(0, Pool.GetFreeObjectCount(""));
    }

    [Fact]
    public void Animated_effects_under_the_optimised_pool_move_to_the_hide_layer_and_restart_when_taken()
    {
        // The hide layer is found by its name, so a layer must carry it before an object can be
        // moved there.
        Layers.SetName(9, PooledSceneObjectScript.HideLayerName);
        PooledSceneObjectScript.isUseOptimitePool = true;
        var spark = Take();
        // Lets particles appear first; otherwise a count of zero after the recycle would prove
        // nothing.
        Host.RunFrames(20);
        var particles = spark.Owner.GetComponentInChildren<ParticleSystem>()!;
        var animator = spark.Owner.GetComponentInChildren<Animator>()!;
        animator.AddState("burn", new AnimationClip("burn", 1));
        // Starts half way through the clip, so that time 0 after the next take can come only from
        // a restart.
        animator.Play("burn", 0.5f);
        Assert.Equal(ERecycleStrategy.ChangeLayer, spark.recycleStrategy);
        Assert.True(particles.ParticleCount > 0);

        Pool.RecycleSceneObject(spark);
        // The object stays active and is hidden by its layer alone, so its particles and animator
        // have to be stopped one by one.
        Assert.True(spark.Owner.ActiveSelf);
        Assert.All(spark.ChildrenGos, node => Assert.Equal(9, node.Layer));
        Assert.False(particles.IsPlaying);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(animator.Enabled);

        Host.RunFrames(5);
        // The result is not needed: the one free object is spark itself, which the assertions go
        // on to examine.
        Take();
        Assert.All(spark.ChildrenGos, node => Assert.Equal(Layers.Default, node.Layer));
        Assert.True(particles.IsPlaying);
        Assert.True(animator.Enabled);
        Assert.Equal(("burn", 0f), (animator.CurrentState, animator.Time));
        Layers.SetName(9, string.Empty);
    }

    [Fact]
    public void A_delay_of_100_ms_with_16_ms_frames_ends_at_the_seventh_update()
    {
        var spark = Take();
        var recycled = new List<int>();
        Pool.RecycleSceneObjectDelay(spark, 100, _ => recycled.Add(1));
        // Six updates add up to 96 ms, short of the 100 asked for; the seventh brings 112 and
        // triggers both the recycle and the callback.
        for (int update = 1; update <= 6; update++)
            Pool.Update(16);
        Assert.Empty(recycled);
        Pool.Update(16);
        Assert.Single(recycled);
        Assert.Equal(1, Pool.GetFreeObjectCount(SparkPath));
    }

    [Fact]
    public void Destroyed_objects_are_dropped_silently_and_plain_objects_are_destroyed()
    {
        var gone = Take();
        bool called = false;
        Pool.RecycleSceneObjectDelay(gone, 10, _ => called = true);
        // Destroyed while its delay runs. The update of 16 ms outlasts the 10 ms asked for, yet
        // the entry is dropped without a callback.
        EngineObject.DestroyImmediate(gone.Owner);
        Pool.Update(16);
        Assert.False(called);
        Assert.Equal(0, Pool.DelayedCount);

        var marked = Take();
        // With this mark the recycle leaves the object as it is: still active and not counted as
        // free.
        marked.isObjDestory = true;
        Pool.RecycleSceneObject(marked);
        Assert.True(marked.Owner.ActiveSelf);
        Assert.Equal(0, Pool.GetFreeObjectCount(SparkPath));

        // Has no pool script, so there is no pool to return it to. Destruction is seen only after
        // a frame has run.
        var plain = new SceneObject("plain");
        Pool.RecycleSceneObject(plain);
        Host.RunFrames(1);
        Assert.False(EngineObject.IsAlive(plain));
    }

    [Fact]
    public void A_requested_clear_destroys_every_free_object_at_its_frame()
    {
        var spark = Take();
        Pool.RecycleSceneObject(spark);
        // The number counts updates: the first leaves the free object in place and the second
        // clears it.
        Pool.RequestClearPool(2);
        Pool.Update(16);
        Assert.Equal(1, Pool.GetFreeObjectCount(SparkPath));
        Pool.Update(16);
        Assert.Equal(0, Pool.GetFreeObjectCount(SparkPath));
        Host.RunFrames(1);
        Assert.False(EngineObject.IsAlive(spark));
    }

    [Fact]
    public void A_missing_template_gives_nothing_and_content_of_another_kind_is_reported()
    {
        Assert.Null(Pool.CreateSceneObject("Prefab/None", Vector3.Zero, Quaternion.Identity, false,
            enResourceType.BattleScene, "Prefab/None", false));
        // Here the path does resolve, but to content that is no object template, so the pool
        // returns null and also logs the reason.
        BuiltinAssets.Register("Prefab/Text", new BinaryObject("Text"));
        Assert.Null(Pool.CreateSceneObject("Prefab/Text", Vector3.Zero, Quaternion.Identity, false,
            enResourceType.UIPrefab, "Prefab/Text", false));
        Assert.Contains(Logged,
            entry => entry.Message.Contains("its object template is missing", StringComparison.Ordinal));
    }
}
