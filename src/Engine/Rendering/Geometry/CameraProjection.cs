using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// The maths of one camera: where it sits, how it projects, and where its viewport lies on the design screen.
/// Screen points are in design units, origin bottom-left, y up; their z is the distance in front of the camera.
/// </summary>
public readonly record struct CameraProjection(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float FieldOfView,
    float OrthographicSize,
    float Near,
    float Far,
    Rect Viewport,
    Vector2 ScreenSize,
    Vector2 LensShift = default,
    Matrix4x4? Override = null)
{
    /// <summary>The viewport in design units.</summary>
    public Rect PixelRect => new(Viewport.X * ScreenSize.X, Viewport.Y * ScreenSize.Y,
        Viewport.Width * ScreenSize.X, Viewport.Height * ScreenSize.Y);

    public float Aspect => PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1;

    public Matrix4x4 View => Projection.View(Position, Rotation);

    public Matrix4x4 ProjectionMatrix => Override ?? Projection.Shifted(Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, Near, Far)
        : Projection.Perspective(FieldOfView, Aspect, Near, Far), LensShift);

    public Matrix4x4 ViewProjection => View * ProjectionMatrix;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float depth = Vector3.Dot(world - Position, Forward);
        if (MathF.Abs(clip.W) < 1e-8f)
            return new Vector3(float.NaN, float.NaN, depth);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var rect = PixelRect;
        return new Vector3(rect.X + (ndc.X + 1) / 2 * rect.Width, rect.Y + (ndc.Y + 1) / 2 * rect.Height, depth);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float originDepth = Vector3.Dot(ray.Origin - Position, Forward);
        float along = Vector3.Dot(ray.Direction, Forward);
        return ray.Origin + ray.Direction * ((screen.Z - originDepth) / along);
    }

    /// <summary>The ray from the camera through a screen point; it starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        var ndc = new Vector2((screen.X - rect.X) / rect.Width * 2 - 1, (screen.Y - rect.Y) / rect.Height * 2 - 1);
        if (!Matrix4x4.Invert(ViewProjection, out var inverse))
            return new Ray(Position, Forward);
        var near = Unproject(new Vector3(ndc, -1), inverse);
        var far = Unproject(new Vector3(ndc, 1), inverse);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var world = Vector4.Transform(new Vector4(ndc, 1), inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }
}
