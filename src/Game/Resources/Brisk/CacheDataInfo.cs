namespace Throngburg.Game.Resources;

/// <summary>One cache entry of the asset layer and the real time of its last use.</summary>
public sealed class CacheDataInfo(string name, object? obj)
{
    public float StartTick = Now;
    public object? CacheObj = obj;
    public string CacheName = name;

    public void UpdateTick() => StartTick = Now;

    private static float Now => (float)Engine.Timing.Clock.RealTime;
}
