namespace Throngburg.Engine.Scene;

/// <summary>How a named pool behaves.</summary>
/// <param name="Preload">Copies made when the pool is created.</param>
/// <param name="Limit">Most copies alive at once (in use and idle); 0 means no limit.</param>
/// <param name="CullAbove">Idle copies above this count are destroyed over time; 0 means never cull.</param>
/// <param name="CullIntervalSeconds">Unscaled seconds between two culling passes.</param>
/// <param name="CullPerPass">Idle copies destroyed in one pass.</param>
public sealed record PoolOptions(
    int Preload = 0,
    int Limit = 0,
    int CullAbove = 0,
    float CullIntervalSeconds = 10,
    int CullPerPass = 5);
