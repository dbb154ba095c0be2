using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>A half-line in world space; <see cref="Direction"/> is kept unit length.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Slab test; <paramref name="distance"/> is 0 when the ray starts inside the box.</summary>
    public bool Intersects(Bounds box, out float distance)
    {
        distance = 0;
        float near = 0;
        float far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = Origin[axis];
            float direction = Direction[axis];
            float min = box.Min[axis];
            float max = box.Max[axis];
            if (MathF.Abs(direction) < 1e-8f)
            {
                if (origin < min || origin > max)
                    return false;
                continue;
            }

            float t1 = (min - origin) / direction;
            float t2 = (max - origin) / direction;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
                return false;
        }

        distance = near;
        return true;
    }

    /// <summary>Where the ray meets the horizontal plane at <paramref name="height"/>, if it does ahead.</summary>
    public bool IntersectsGround(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-8f)
            return false;
        float t = (height - Origin.Y) / Direction.Y;
        if (t < 0)
            return false;
        point = GetPoint(t);
        return true;
    }
}
