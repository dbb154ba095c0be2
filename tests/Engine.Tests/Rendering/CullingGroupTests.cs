/*
 * Checks that a culling group tests its spheres against the camera during a host frame and reports
 * changes of visibility through StateChanged. The constructor puts a default camera in the scene,
 * and the tests then set the spheres, the count in use and the callback before running frames.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Rendering;

public class CullingGroupTests : IDisposable
{
    private readonly EngineHost _host = new(new WindowlessPlatform()) { Renderer = new FrameRenderer() };
    private readonly CullingGroup _group = new();

    public CullingGroupTests()
    {
        Graphics.Device = new NullGraphicsDevice();
        new SceneObject("camera").AddComponent<Camera>(); // at the origin, looking along +z
    }

    public void Dispose() => _group.Dispose();

    [Fact]
    public void Spheres_in_view_are_seen_and_each_change_is_reported_once()
    {
        var changes = new List<CullingChange>();
        _group.StateChanged = changes.Add;
        BoundingSphere[] spheres =
        [
            new(new Vector3(0, 0, 10), 1), new(new Vector3(0, 0, -10), 1), new(new Vector3(0, 0, 20), 1),
        ];
        _group.SetBoundingSpheres(spheres);
        _group.SetBoundingSphereCount(2); // the third is not in use

        _host.RunFrame();
        _host.RunFrame();
        // Spheres start as unseen, so the one behind the camera reports nothing, and the second
        // frame adds no repeat.
        Assert.Equal([new CullingChange(0, true)], changes);
        Assert.True(_group.IsVisible(0));
        Assert.False(_group.IsVisible(1));
        Assert.False(_group.IsVisible(2));

        // No second SetBoundingSpheres call follows: the group has to read the caller's array
        // afresh each frame.
        spheres[0].Position = new Vector3(0, 0, -30); // moved in place, behind the camera
        spheres[1].Position = new Vector3(0.5f, 0, 5);
        _host.RunFrame();
        Assert.Equal([new CullingChange(0, true), new CullingChange(0, false), new CullingChange(1, true)], changes);
    }

    [Fact]
    public void A_disposed_group_is_no_longer_tested()
    {
        int calls = 0;
        _group.StateChanged = _ => calls++;
        _group.SetBoundingSpheres([new(new Vector3(0, 0, 10), 1)]);
        _group.SetBoundingSphereCount(1);
        // The class's own Dispose follows after the test, so the group must bear being disposed
        // twice.
        _group.Dispose();

        _host.RunFrame();

        Assert.Equal(0, calls);
        Assert.DoesNotContain(_group, RenderWorld.CullingGroups);
    }
}
