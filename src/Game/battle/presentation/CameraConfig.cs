namespace Throngburg.Game.Battle.Presentation;

/// <summary>The battle camera's tuning: how far it stands, how it backs away as the crowd grows, how fast it glides.
/// </summary>
public sealed record CameraConfig
{
    public bool _useTargetFollowerCount { get; init; }
    public int _followerCount { get; init; }
    public int _peoplethreshold { get; init; } = 20;
    // Far enough to see the crowds round the leader and a block of the town, near enough to tell the skins apart.
    public float _initDistance { get; init; } = 30;
    public float _perAddDistance { get; init; } = 0.5f;
    public float _smoothTime { get; init; } = 5;
    public float _foward { get; init; }
    public float _right { get; init; }

    /// <summary>About 55 degrees down onto the toy town.</summary>
    public float _xRotation { get; init; } = 55;

    public static CameraConfig Default { get; } = new();
}
