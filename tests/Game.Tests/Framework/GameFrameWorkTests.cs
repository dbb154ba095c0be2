/*
 * Starts the framework component on a scene object and follows it frame by frame from registering
 * its services to entering the launch state. The service manager, the state controller and
 * WorldServices are shared by the whole process, so the test clears or restores them around its
 * own run.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class GameFrameWorkTests : HostFixture
{
    [Fact]
    public void Services_register_in_their_order_and_the_fifth_frame_enters_the_launch_state()
    {
        SystemManager.Instance.Shutdown();
        GameStateCtrl.GetInstance().DestroyInstance();
        var named = GameFrameWork.WorldServices;
        // The battle's services are the launcher's to name: the framework registers what it is given.
        GameFrameWork.WorldServices = static () => [new ActorMgr(), new EffectMgr()];
        var entry = new SceneObject("GameFrameWork");
        entry.AddComponent<GameFrameWork>();
        // The list of services is used while the component is being added, so the earlier one can
        // be put back at once.
        GameFrameWork.WorldServices = named;

        uint[] ids = [5, 6, 3, 9, 10, 11, 8];
        Assert.All(ids, id => Assert.NotNull(SystemManager.Instance.GetSystemService(id)));

        // Frame four must still show no state, which pins the change to exactly the fifth frame.
        Host.RunFrames(4);
        Assert.Equal(SceneStateType.None, GameStateCtrl.GetInstance().GetCurrentStateType());
        Host.RunFrames(1);
        Assert.Equal(SceneStateType.LaunchState, GameStateCtrl.GetInstance().GetCurrentStateType());
        Assert.True(GameFrameWork.instance!.IsAllSystemPrepared);
        // The services' per-frame pass is handed the engine's frame time.
        var probe = new FrameTimeProbe();
        SystemManager.Instance.RegisterSystemService(probe);
        SystemManager.Instance.AddToUpdateList(FrameTimeProbe.Id);
        Host.RunFrames(1);
        Assert.Equal(Engine.Timing.Clock.DeltaTime, probe.Seen);
        // Seen starts at 0, so the comparison above could also hold if Update never ran and the
        // frame time were 0.
        Assert.True(probe.Seen > 0);
        SystemManager.Instance.Shutdown();
    }

    private sealed class FrameTimeProbe() : BaseSystem(Id)
    {
        public const uint Id = 99;

        public float Seen { get; private set; }

        public override void Update(float deltaTime) => Seen = deltaTime;
    }
}
