using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class LifecycleTests : EngineFixture
{
    [Fact]
    public void AddingToAnActiveObjectWakesAndEnablesInsideTheCall()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        Assert.Equal(["a:wake", "a:enable"], Journal);

        Host.RunFrames(2);
        Assert.Equal(["a:wake", "a:enable", "a:start", "a:frame", "a:late", "a:frame", "a:late"], Journal);
    }
}
