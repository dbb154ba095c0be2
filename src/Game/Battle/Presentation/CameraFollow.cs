using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// The world camera of a battle: glides after one leader, backs away as its crowd grows, and fades the buildings
/// that stand between it and the leader. Render side only.
/// </summary>
public sealed class CameraFollow : Component
{
    public const BattleUIEvent Game_OnUpdatePlayerSign = (BattleUIEvent)707;
    public const float MinOcclusionAlpha = 0.1f;
    public const float FadeOutStep = 0.1f;
    public const float FadeInStep = 0.05f;
    public const int OpaqueLevel = 100;
    public const int TransparentLevel = 150;
    private const float RayBackOff = 20;
    private const float GrowthScale = 10;

    /// <summary>The radius of the window cut through faded buildings round the leader, as a share of the camera's
    /// distance from it: about two thirds of the way to the screen's sides.</summary>
    public const float CutShare = 0.19f;

    /// <summary>How far down the picture is shifted, in clip units (2 is the whole height): a standing leader sits
    /// a little below the middle, midway between the HUD's top panels and the joystick under the thumb; running,
    /// the look-ahead moves it back from where it goes.</summary>
    public const float ViewShift = -0.06f;

    /// <summary>How far ahead of the leader's motion the camera looks, as a share of its distance: a crowd
    /// coming the other way shows well before it arrives.</summary>
    public const float LeadShare = 0.24f;

    /// <summary>The share of the look-ahead kept across the screen: the tall, narrow screen shows less to the
    /// sides, and the full reach there would put the leader at the edge.</summary>
    public const float AcrossShare = 0.4f;

    // How fast the look-ahead follows a turn, a share of the way a second: slow, so a swerve does not swing the
    // town about; and how long a leader may stand before the look-ahead comes back to it.
    private const float LeadRate = 1.2f;
    private const float StandingSeconds = 0.4f;

    private Vector3 _lead;
    private Vector3 _heading;
    private Vector3? _lastSeen;
    private float _standing;

    private readonly float _camRayLength = 1000;
    private readonly int _updateOcclusionInterval = 3;
    private int _curFrame;
    private Transform? _target;
    private bool _jumpPending;

    public CameraConfig _cameraConfig { get; set; } = CameraConfig.Default;

    public Player? FollowTargetPlayer { get; private set; }

    /// <summary>The buildings that may hide the leader; the town sets them when it is placed.</summary>
    public IOcclusionTarget? Buildings { get; set; }

    public float OcclusionAlpha { get; private set; } = 1;

    /// <summary>Which building shading is on: <see cref="OpaqueLevel"/> or <see cref="TransparentLevel"/>.</summary>
    public int BuildingLevel { get; private set; } = OpaqueLevel;

    /// <summary>Overrides the crowd size (tests, screens without a leader).</summary>
    public Func<int>? FollowerCount { get; set; }

    /// <summary>A crowd that threatens the leader and stands behind a HUD panel, set by the HUD each frame; the
    /// camera turns toward it until it shows below the panels. Null: none.</summary>
    public Vector3? Threat { get; set; }

    /// <summary>How far toward a hidden threat the camera looks: a share of the way from the leader to it.</summary>
    public const float ThreatShare = 0.45f;

    /// <summary>Where the camera looks ahead of its leader now, on the ground.</summary>
    public Vector3 Lead => _lead;

    public void FollowTarget(Transform target)
    {
        // A new battle's first leader is met where it stands: gliding there from the last battle (or the lobby)
        // would open the battle on empty paving with the player's own sign at the edge. A switch to a team mate
        // glides as before.
        bool fresh = _target is null || !IsAlive(_target.Owner) || !_target.Owner.ActiveInHierarchy;
        _target = target;
        FollowTargetPlayer = target.Owner.GetComponent<Player>();
        if (!fresh)
            return;
        // The camera is over the leader at once, so the first frame after the loading card already shows the
        // town round it; the next frame jumps again, in case the leader was moved after being followed.
        Jump();
        _jumpPending = true;
        if (GetComponent<Camera>() is { } screen)
            FirstFrameWarmUp.Before(screen);
    }

    private void Jump()
    {
        if (_target is null)
            return;
        LookAhead(_target.Position, jump: true);
        Transform.Position = _target.Position + _lead + GetOffsetByFollowerCount();
    }

    /// <summary>The growth factor of the crowd; also turns the camera to its pitch.</summary>
    public float GetOffsetFactory()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX,
            float.DegreesToRadians(_cameraConfig._xRotation));
        int followers = FollowerCount?.Invoke() ?? FollowTargetPlayer?.GetFollowCount() ?? 0;
        return float.Sqrt(Math.Max(followers - _cameraConfig._peoplethreshold, 0)) * GrowthScale;
    }

    public float GetOffsetDistance() => _cameraConfig._perAddDistance * GetOffsetFactory();

    public float GetDistance() => _cameraConfig._initDistance + GetOffsetDistance();

    public Vector3 GetOffsetByFollowerCount(int ignored = 0)
    {
        float distance = GetDistance();
        var u = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.LocalRotation));
        float k = distance / _cameraConfig._initDistance;
        return new Vector3(u.X * distance + k * _cameraConfig._right, u.Y * distance,
            u.Z * distance + k * _cameraConfig._foward);
    }

    public void SetCameraDistance(float distance)
    {
    }

    protected override void OnLateFrame()
    {
        if (_target is null || !IsAlive(_target.Owner))
            return;
        if (GetComponent<Camera>() is { } camera)
            camera.LensShift = camera.LensShift with { Y = ViewShift };
        LookAhead(_target.Position, _jumpPending);
        var desired = _target.Position + _lead + GetOffsetByFollowerCount();
        float t = _jumpPending ? 1 : Math.Clamp(_cameraConfig._smoothTime * Clock.SmoothDeltaTime, 0, 1);
        _jumpPending = false;
        Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
        BattleEventBus.Dispatch(Game_OnUpdatePlayerSign, new BattleEventParams { srcWidget = Owner });
        if (++_curFrame < _updateOcclusionInterval)
            return;
        _curFrame = 0;
        UpdateOcclusion();
    }

    // The leader moves on the battle's ticks and stands between them: its heading is the last step it took, and
    // only a leader that has not moved for a while counts as standing.
    private void LookAhead(Vector3 at, bool jump)
    {
        float dt = Clock.SmoothDeltaTime;
        var step = _lastSeen is { } last && !jump ? (at - last) with { Y = 0 } : Vector3.Zero;
        _lastSeen = at;
        if (jump)
        {
            _lead = _heading = Vector3.Zero;
            return;
        }

        if (step.LengthSquared() > 1e-6f)
        {
            _heading = Vector3.Normalize(step);
            _standing = 0;
        }
        else
        {
            _standing += dt;
        }

        var goal = _standing < StandingSeconds ? _heading * LeadShare * GetDistance() : Vector3.Zero;
        if (Threat is { } threat)
            goal = ((threat - at) with { Y = 0 }) * ThreatShare;
        goal.X *= AcrossShare;
        _lead = Vector3.Lerp(_lead, goal, Math.Clamp(LeadRate * dt, 0, 1));
    }

    /// <summary>
    /// One fading step: down while a building hides the leader or the ground round it, back up once the view is
    /// clear. Rays go to the leader and to four points a window's radius round it, so a big house by the camera
    /// that covers the crowds next to the leader fades as well as one right over it; the fading rows are cut away
    /// in that window, opening as they fade.
    /// </summary>
    public void UpdateOcclusion()
    {
        if (_target is null)
            return;
        var focus = _target.Position;
        var d = focus - Transform.Position;
        if (d == Vector3.Zero)
            return;
        float radius = CutShare * d.Length();
        bool blocked = false;
        foreach (var around in (ReadOnlySpan<Vector3>)[Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ,
                     -Vector3.UnitZ])
        {
            blocked |= Blocks(focus + around * radius);
        }

        OcclusionAlpha = blocked
            ? Math.Max(OcclusionAlpha - FadeOutStep, MinOcclusionAlpha)
            : Math.Min(OcclusionAlpha + FadeInStep, 1);
        // Rounding keeps the steps exact: 0.7 + six times 0.05 must come back to a full 1.
        OcclusionAlpha = float.Round(OcclusionAlpha, 3);
        BuildingLevel = OcclusionAlpha >= 1 ? OpaqueLevel : TransparentLevel;
        float opened = (1 - OcclusionAlpha) / (1 - MinOcclusionAlpha);
        Buildings?.SetOcclusion(focus, OcclusionAlpha, BuildingLevel == TransparentLevel, radius * opened);
    }

    private bool Blocks(Vector3 point)
    {
        var d = point - Transform.Position;
        var direction = Vector3.Normalize(d);
        var ray = new Ray(Transform.Position - direction * RayBackOff, direction);
        return Buildings?.Blocks(ray, Math.Min(d.Length() + RayBackOff, _camRayLength)) ?? false;
    }
}

/// <summary>What the camera fades: the town's buildings, tested along the view ray.</summary>
public interface IOcclusionTarget
{
    /// <summary>True when a building lies on the ray before <paramref name="length"/>; the buildings it meets are
    /// among those the next <see cref="SetOcclusion"/> fades.</summary>
    bool Blocks(Ray ray, float length);

    /// <summary>Fades the buildings met since the last call to <paramref name="alpha"/>, and cuts a window of
    /// <paramref name="cutRadius"/> through them in front of <paramref name="target"/>.</summary>
    void SetOcclusion(Vector3 target, float alpha, bool transparent, float cutRadius);
}
