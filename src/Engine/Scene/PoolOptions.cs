namespace Throngburg.Engine.Scene;

/// <summary>How one template's copies are kept in a named pool.</summary>
/// <param name="Preload">Copies made (inactive) when the template joins the pool.</param>
/// <param name="Limit">Most copies at once, in use and idle; 0 means no limit.</param>
/// <param name="LimitFifo">At the limit, take back the oldest copy in use and hand it out again.</param>
/// <param name="CullAbove">Idle copies above this count are destroyed over time; 0 means never cull.</param>
/// <param name="CullIntervalSeconds">Unscaled seconds between two culling passes.</param>
/// <param name="CullPerPass">Idle copies destroyed in one pass.</param>
public sealed record PoolOptions(
    int Preload = 0,
    int Limit = 0,
    bool LimitFifo = false,
    int CullAbove = 0,
    float CullIntervalSeconds = 10,
    int CullPerPass = 5);
