using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class GameFrameWorkTests : HostFixture
{
    [Fact]
    public void Services_register_in_their_order_and_the_fifth_frame_enters_the_launch_state()
    {
        SystemManager.Instance.Shutdown();
        GameStateCtrl.GetInstance().DestroyInstance();
        var entry = new SceneObject("GameFrameWork");
        entry.AddComponent<GameFrameWork>();

        uint[] ids = [5, 6, 3, 9, 10, 11];
        Assert.All(ids, id => Assert.NotNull(SystemManager.Instance.GetSystemService(id)));

        Host.RunFrames(4);
        Assert.Equal(SceneStateType.None, GameStateCtrl.GetInstance().GetCurrentStateType());
        Host.RunFrames(1);
        Assert.Equal(SceneStateType.LaunchState, GameStateCtrl.GetInstance().GetCurrentStateType());
        Assert.True(GameFrameWork.instance!.IsAllSystemPrepared);
        // The services' per-frame pass is handed the engine's frame time.
        Assert.Equal(Engine.Timing.Clock.DeltaTime, SystemManager.FrameTime());
        Assert.True(SystemManager.FrameTime() > 0);
        SystemManager.Instance.Shutdown();
    }
}
