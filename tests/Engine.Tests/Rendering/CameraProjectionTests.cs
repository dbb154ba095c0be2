/*
 * Checks the camera's mapping between world and screen, its picking rays and the frustum taken
 * from its view-projection matrix. Each test gets its projection from Camera, which fixes the lens
 * and screen size and lets viewport and rotation vary. Tests that reason along plain axes replace
 * the tilted rotation with identity and move the camera to the origin.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static readonly Vector2 s_design = new(640, 1136);

    /// <summary>
    /// The 40 is the full vertical field of view in degrees: at depth 20 the half height is 20 *
    /// tan 20° = 7.28, and times 640 / 1136 the half width is 4.1.
    /// </summary>
    private static CameraProjection Camera(bool orthographic, Rect? viewport = null, Quaternion? rotation = null) =>
        new(new Vector3(1, 12, -9), rotation ?? Quaternion.CreateFromYawPitchRoll(0.2f, 0.96f, 0), orthographic,
            40, 8, 0.3f, 300, viewport ?? new Rect(0, 0, 1, 1), s_design);

    public static TheoryData<bool, float, float, float, float> Viewports => new()
    {
        { false, 0, 0, 1, 1 },
        { true, 0, 0, 1, 1 },
        { false, 0.25f, 0.5f, 0.5f, 0.5f },
        { true, 0.1f, 0, 0.9f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, float x, float y, float w, float h)
    {
        var camera = Camera(orthographic, new Rect(x, y, w, h));
        Vector3[] points = [new(0, 0, 0), new(3, 1, 4), new(-5, 0.5f, 12), new(2, 7, -2)];
        foreach (var world in points)
        {
            // Z of the screen point carries the depth, without which ScreenToWorld could not pick
            // one point along the ray.
            var screen = camera.WorldToScreen(world);
            var back = camera.ScreenToWorld(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back} via {screen}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_is_right_and_up_is_up_on_screen(bool orthographic)
    {
        // Looking along +z from the origin: the left-handed world must not come out mirrored.
        var camera = Camera(orthographic, rotation: Quaternion.Identity) with { Position = Vector3.Zero };
        var center = camera.WorldToScreen(new Vector3(0, 0, 10));
        var right = camera.WorldToScreen(new Vector3(1, 0, 10));
        var up = camera.WorldToScreen(new Vector3(0, 1, 10));

        Assert.Equal(320, center.X, 2);
        Assert.Equal(568, center.Y, 2);
        Assert.Equal(10, center.Z, 3);
        // Screen y grows upwards. One unit at depth 10 spans about 156 pixels, so the margin of 1
        // tests the direction, not the scale.
        Assert.True(right.X > center.X + 1 && MathF.Abs(right.Y - center.Y) < 1e-3f);
        Assert.True(up.Y > center.Y + 1 && MathF.Abs(up.X - center.X) < 1e-3f);
    }

    [Fact]
    public void A_ray_through_a_projected_box_hits_it_and_a_shifted_one_misses()
    {
        var camera = Camera(orthographic: false);
        var box = new Bounds(new Vector3(2, 0.5f, 5), new Vector3(0.5f));
        var screen = camera.WorldToScreen(box.Center);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(ray.Intersects(box, out float distance));
        // The ray enters through the box's surface, so the hit lies nearer than its centre, about
        // 18.1 units away.
        Assert.InRange(distance, 1, Vector3.Distance(camera.Position, box.Center));

        // At the box's depth of about 17.4, 120 pixels are some 1.3 units, enough to clear its
        // corners.
        var beside = camera.ScreenPointToRay(new Vector2(screen.X + 120, screen.Y));
        Assert.False(beside.Intersects(box, out _));
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_aside()
    {
        var camera = Camera(orthographic: false, rotation: Quaternion.Identity) with { Position = Vector3.Zero };
        var frustum = new Frustum(camera.ViewProjection);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(60, 0, 20), Vector3.One)));
        // The box is straight ahead but past the far plane at 300.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 400), Vector3.One)));
        Assert.True(frustum.Intersects(new Vector3(5, 0, 20), 2)); // half width there is 4.1: it straddles the edge
    }
}
