/*
 * Checks the life of a Singleton together with MgrBaseManager, and the service registry of
 * SystemManager. Both keep their state for the whole process, so each test first brings it to a
 * known point: one destroys the instance, the other shuts the manager down.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class SingletonTests
{
    private sealed class Counter : Singleton<Counter>
    {
        /// <summary>
        /// Static, so it counts over all instances, while Resets belongs to one; the test therefore
        /// measures Inits from a starting value.
        /// </summary>
        public static int Inits;
        public int Resets;

        public override void Init() => Inits++;

        public override void Reset() => Resets++;
    }

    [Fact]
    public void Destroyed_singletons_come_back_with_a_fresh_init_and_battle_managers_go_once()
    {
        // Reading instance creates the singleton if there is none, so there is something to
        // destroy on a first run too.
        Counter.instance.DestroyInstance();
        Assert.False(Counter.HasInstance());
        // Asked twice to show that the question itself does not create an instance.
        Assert.False(Counter.HasInstance());

        int before = Counter.Inits;
        var first = Counter.GetInstance();
        Assert.Equal(before + 1, Counter.Inits);
        MgrBaseManager.ResetModels();
        Assert.Equal(1, first.Resets);

        MgrBaseManager.AddGameOverDestroy(first);
        // Listed twice on purpose: the second entry must do no harm when the list is worked
        // through.
        MgrBaseManager.AddGameOverDestroy(first);
        MgrBaseManager.GameOverDestroy();
        Assert.False(Counter.HasInstance());

        var second = Counter.GetInstance();
        Assert.NotSame(first, second);
        Assert.Equal(before + 2, Counter.Inits);
        Assert.Contains(second, MgrBaseManager.AllManagers);
        Assert.DoesNotContain(first, MgrBaseManager.AllManagers);
    }

    [Fact]
    public void Registry_keeps_the_first_service_of_an_id_and_initialises_once()
    {
        var manager = SystemManager.Instance;
        manager.Shutdown();
        var first = new Probe();
        var second = new Probe();
        manager.RegisterSystemService(first);
        manager.RegisterSystemService(second);
        manager.InitializeServices();
        manager.InitializeServices();
        Assert.Same(first, manager.GetSystemService(ClientSystemsEnum.GUIManager));
        Assert.Equal(1, first.Inits);
        Assert.Equal(0, second.Inits);
        manager.Shutdown();
        Assert.Null(manager.GetSystemService(3));
        Assert.Equal(SystemState.Invalid, manager.State);
    }

    /// <summary>
    /// Both probes carry the same id, so the second registration meets a taken place and its Init
    /// count stays at zero.
    /// </summary>
    private sealed class Probe() : BaseSystem(ClientSystemsEnum.GUIManager)
    {
        public int Inits;

        public override AsyncResult Init()
        {
            Inits++;
            return AsyncResult.Complete;
        }
    }
}
