namespace Throngburg.Game.Battle.Presentation;

/// <summary>The battle camera's tuning: how far it stands, how it backs away as the crowd grows, how fast it glides.
/// </summary>
public sealed record CameraConfig
{
    public bool _useTargetFollowerCount { get; init; }
    public int _followerCount { get; init; }
    public int _peoplethreshold { get; init; } = 20;
    // Far enough to see the crowds round the leader and a block of the town, near enough to tell the skins apart.
    public float _initDistance { get; init; } = 32;
    public float _perAddDistance { get; init; } = 0.5f;
    public float _smoothTime { get; init; } = 5;
    public float _foward { get; init; }
    public float _right { get; init; }

    /// <summary>
    /// 45 degrees down onto the toy town: steeper, and the tall portrait screen looks straight down at blank paving
    /// below the leader; lower, and the houses hide the crowds more than the fading can make up for.
    /// </summary>
    public float _xRotation { get; init; } = 45;

    public static CameraConfig Default { get; } = new();
}
