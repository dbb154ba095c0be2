using System.Numerics;

namespace Throngburg.Engine.Audio;

/// <summary>Where an emitter stands and which way it faces, as the game last told the engine.</summary>
public readonly record struct EmitterPlace(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    public static EmitterPlace Origin { get; } = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
}
