using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// View and projection matrices for the left-handed world (+x right, +y up, +z away), row-vector convention as
/// System.Numerics. Clip space is GL's: depth -1 at the near plane, +1 at the far one, y up.
/// </summary>
public static class Projection
{
    /// <summary>World to view: the camera at <paramref name="position"/> looking along its +z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var view);
        return view;
    }

    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up) =>
        Matrix4x4.CreateLookAtLeftHanded(eye, target, up);

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1 / MathF.Tan(verticalFovDegrees * MathF.PI / 360);
        float depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2 * far * near / depth, 0);
    }

    /// <summary><paramref name="halfHeight"/> is half the world height seen, as an orthographic size.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        float depth = far - near;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, 2 / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>
    /// Moves the image by <paramref name="shift"/> in clip units (2 is the whole view) without turning the camera:
    /// an off-centre projection, so that what stands on the camera's axis shows at that point of the view.
    /// </summary>
    public static Matrix4x4 Shifted(Matrix4x4 projection, Vector2 shift)
    {
        if (shift == Vector2.Zero)
            return projection;
        // Row vectors: clip.x += shift.x * clip.w, so the shift survives the perspective divide unchanged.
        projection.M11 += shift.X * projection.M14;
        projection.M21 += shift.X * projection.M24;
        projection.M31 += shift.X * projection.M34;
        projection.M41 += shift.X * projection.M44;
        projection.M12 += shift.Y * projection.M14;
        projection.M22 += shift.Y * projection.M24;
        projection.M32 += shift.Y * projection.M34;
        projection.M42 += shift.Y * projection.M44;
        return projection;
    }
}
