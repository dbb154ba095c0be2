using System.Numerics;

namespace Throngburg.Pilot.Driving;

/// <summary>The eight ways a finger can push the stick (screen up is y up).</summary>
public enum Direction
{
    Up,
    UpRight,
    Right,
    DownRight,
    Down,
    DownLeft,
    Left,
    UpLeft,
}

public static class DirectionExtensions
{
    private const float Eighth = MathF.PI / 4;

    /// <summary>A unit vector on the design screen.</summary>
    public static Vector2 ToVector(this Direction direction)
    {
        float angle = (int)direction * Eighth;
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle));
    }
}
