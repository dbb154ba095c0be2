using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// The world camera of a battle: glides after one leader, backs away as its crowd grows, shows the leader where
/// <see cref="ViewFrame"/> puts it, and fades the buildings that stand between it and the leader. Render side only.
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

    // How fast the leader's place on the screen follows a turn, a share of the way a second: slow, so a swerve does
    // not swing the town about; and how long a leader may stand before it goes back to the middle of the frame.
    private const float LeadRate = 1.2f;
    private const float StandingSeconds = 0.4f;

    // How near a mate switched to the view's glide must come before it stays on the mate exactly.
    private const float GlideDone = 0.05f;

    // The stragglers left out of the crowd's reach on each side, one in this many; a follower's head over its feet,
    // a share of the screen; how fast the reach narrows once the crowd draws in, a share of the screen a second.
    private const int StragglerShare = 50;
    private const float HeadShare = 0.03f;
    private const float NarrowRate = 0.25f;

    // How far the view may back away for a crowd too big for the frame, as a share of its own distance; how much
    // room must be left before it comes back; and how fast it does, a share of its distance a second.
    private const float MostFit = 2.5f;
    private const float FitSlack = 0.85f;
    private const float FitReturn = 0.15f;

    // How near its place on the screen the leader must come, a share of the screen, for the view to stop gliding.
    private const float SettledShare = 0.0005f;

    private Vector3 _anchor;
    private Vector3 _offset;
    private bool _gliding;
    private Vector2 _heading;
    private Vector2? _point;
    private Vector3? _lastSeen;
    private float _standing;
    private Rect _crowd = ViewFrame.Alone;
    private float _fit = 1;
    private float[] _crowdX = [];
    private float[] _crowdY = [];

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

    /// <summary>A crowd that threatens the leader and shows on the screen, set by the HUD each frame; the view
    /// keeps it inside <see cref="ClearFrame"/> as far as the leader can stay there too. Null: none.</summary>
    public Vector3? Threat { get; set; }

    /// <summary>The part of the screen no HUD panel covers, in fractions of it; the HUD measures it each frame.
    /// </summary>
    public Rect ClearFrame { get; set; } = ViewFrame.Default;

    /// <summary>Where on the screen the leader stands now, in fractions of it (origin bottom-left).</summary>
    public Vector2 LeaderPoint => _point ?? ViewFrame.LeaderPoint(ClearFrame, Vector2.Zero, ViewFrame.Alone, null);

    /// <summary>How far round its leader the followed crowd reaches on the screen now, in fractions of it, all but
    /// its few farthest stragglers; the HUD stands the crowd's count over its top.</summary>
    public Rect CrowdReach => _crowd;

    public void FollowTarget(Transform target)
    {
        // A new battle's first leader is met where it stands: gliding there from the last battle (or the lobby)
        // would open the battle on empty paving with the player's own sign at the edge. A switch to a team mate
        // glides as before.
        bool fresh = _target is null || !IsAlive(_target.Owner) || !_target.Owner.ActiveInHierarchy;
        _target = target;
        FollowTargetPlayer = target.Owner.GetComponent<Player>();
        // The jump to the leader runs again on the next late frame, in case the leader was moved after being followed.
        _jumpPending |= fresh;
        _gliding = !_jumpPending;
        if (!fresh)
            return;
        // The camera is over the leader at once, so the first frame after the loading card already shows the town
        // round it, drawn once into a picture first so that the screen's first frame finds everything on the device.
        _anchor = target.Position;
        _offset = GetOffsetByFollowerCount();
        Transform.Position = _anchor + _offset;
        if (GetComponent<Camera>() is { } screen)
            FirstFrameWarmUp.Before(screen);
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

    // The camera stands on its leader's axis and the picture is shifted, so the leader shows exactly where the
    // rule puts it, with the perspective it would have in the middle.
    protected override void OnLateFrame()
    {
        if (_target is null || !IsAlive(_target.Owner))
            return;
        var camera = GetComponent<Camera>();
        float t = _jumpPending ? 1 : Math.Clamp(_cameraConfig._smoothTime * Clock.SmoothDeltaTime, 0, 1);
        // The distance glides as the crowd grows, and the view glides to a mate it switches to; otherwise it stays
        // on its leader exactly, or a running leader would trail off the place the rule gives it.
        if (_jumpPending)
            _fit = 1;
        var offset = GetOffsetByFollowerCount() * _fit;
        _offset = _jumpPending ? offset : Vector3.Lerp(_offset, offset, t);
        _anchor = _jumpPending ? _target.Position : Vector3.Lerp(_anchor, _target.Position, t);
        _gliding &= Vector3.DistanceSquared(_anchor, _target.Position) > GlideDone * GlideDone;
        if (!_gliding)
            _anchor = _target.Position;
        Transform.Position = _anchor + _offset;
        Place(camera, _target.Position, _jumpPending);
        _jumpPending = false;
        BattleEventBus.Dispatch(Game_OnUpdatePlayerSign, new BattleEventParams { srcWidget = Owner });
        if (++_curFrame < _updateOcclusionInterval)
            return;
        _curFrame = 0;
        UpdateOcclusion();
    }

    // The leader moves on the battle's ticks and stands between them: its heading is the last step it took, and
    // only a leader that has not moved for a while counts as standing.
    private void Place(Camera? camera, Vector3 at, bool jump)
    {
        float dt = Clock.SmoothDeltaTime;
        var step = _lastSeen is { } last && !jump ? (at - last) with { Y = 0 } : Vector3.Zero;
        _lastSeen = at;
        if (step.LengthSquared() > 1e-6f)
        {
            _heading = OnScreen(camera, at, at + Vector3.Normalize(step)) is { } way && way != Vector2.Zero
                ? Vector2.Normalize(way) : Vector2.Zero;
            _standing = 0;
        }
        else
        {
            _standing += dt;
        }

        if (jump)
            _heading = Vector2.Zero;
        var heading = _standing < StandingSeconds ? _heading : Vector2.Zero;
        var threat = Threat is { } crowd ? OnScreen(camera, at, crowd) : null;
        _crowd = Reach(camera, at, jump ? ViewFrame.Alone : _crowd, jump ? 1 : dt);
        Fit(ViewFrame.Overflow(ClearFrame, _crowd), dt);
        var goal = ViewFrame.LeaderPoint(ClearFrame, heading, _crowd, threat);
        _point = jump || _point is null ? goal : Vector2.Lerp(_point.Value, goal, Math.Clamp(LeadRate * dt, 0, 1));
        // The last of a glide is too small to see: ended, the view holds still rather than creep.
        if (Vector2.DistanceSquared(_point.Value, goal) < SettledShare * SettledShare)
            _point = goal;
        // The glide is slow so that a swerve does not swing the town about, but the crowd itself never waits for
        // it: as it spreads or trails, the leader's place gives way at once, and the whole crowd stays in the frame.
        var (low, high) = ViewFrame.LeaderRoom(ClearFrame, _crowd);
        _point = Vector2.Clamp(_point.Value, low, high);
        if (camera is not null)
            camera.LensShift = ViewFrame.LensShiftFor(_point.Value);
    }

    /// <summary>
    /// How far the followed crowd reaches round its leader at <paramref name="at"/> on the screen: all but the
    /// farthest fiftieth of its followers on each side, so a straggler running in late does not swing the view. It
    /// widens at once and narrows slowly, so the view does not breathe as the crowd jostles.
    /// </summary>
    private Rect Reach(Camera? camera, Vector3 at, Rect last, float dt)
    {
        var followers = FollowTargetPlayer?.GetAllFollow();
        if (camera is null || followers is null || followers.Count == 0)
            return Narrow(last, ViewFrame.Alone, dt);
        int n = followers.Count;
        if (_crowdX.Length < n)
        {
            _crowdX = new float[Math.Max(n, 2 * _crowdX.Length)];
            _crowdY = new float[_crowdX.Length];
        }

        var leader = camera.WorldToViewportPoint(at);
        int seen = 0;
        for (int i = 0; i < n; i++)
        {
            var point = camera.WorldToViewportPoint(followers[i].Transform.Position);
            if (point.Z <= 0 || float.IsNaN(point.X))
                continue;
            _crowdX[seen] = point.X - leader.X;
            _crowdY[seen] = point.Y - leader.Y;
            seen++;
        }

        if (seen == 0)
            return Narrow(last, ViewFrame.Alone, dt);
        var xs = _crowdX.AsSpan(0, seen);
        var ys = _crowdY.AsSpan(0, seen);
        xs.Sort();
        ys.Sort();
        int cut = seen / StragglerShare;
        var min = Vector2.Min(Vector2.Zero, new Vector2(xs[cut], ys[cut]));
        // The top reaches a head's height over the highest feet.
        var max = Vector2.Max(Vector2.Zero, new Vector2(xs[seen - 1 - cut], ys[seen - 1 - cut] + HeadShare));
        return Narrow(last, Rect.FromCorners(min, max), dt);
    }

    /// <summary>
    /// Backs the view away while the crowd is too big for the frame (a long file running up the screen, a crowd
    /// spread across the street below the size that moves the camera back), as far as it needs from where it stands
    /// now, so that the glide to it does not overshoot; and comes back slowly once the crowd has drawn in.
    /// </summary>
    private void Fit(float overflow, float dt)
    {
        float distance = GetDistance();
        if (overflow > 1)
            _fit = Math.Clamp(Math.Max(_fit, _offset.Length() * overflow / distance), 1, MostFit);
        else if (overflow < FitSlack)
            _fit = Math.Max(1, _fit - FitReturn * dt);
    }

    private static Rect Narrow(Rect last, Rect now, float dt)
    {
        float step = NarrowRate * dt;
        var min = Vector2.Min(now.Min, last.Min + new Vector2(step));
        var max = Vector2.Max(now.Max, last.Max - new Vector2(step));
        return Rect.FromCorners(Vector2.Min(min, Vector2.Zero), Vector2.Max(max, Vector2.Zero));
    }

    // How far from one world point another shows on the screen, in fractions of it; the picture's shift moves both
    // alike, so it does not matter here.
    private static Vector2? OnScreen(Camera? camera, Vector3 from, Vector3 to)
    {
        if (camera is null)
            return null;
        var a = camera.WorldToViewportPoint(from);
        var b = camera.WorldToViewportPoint(to);
        if (a.Z <= 0 || b.Z <= 0 || float.IsNaN(a.X) || float.IsNaN(b.X))
            return null;
        return new Vector2(b.X - a.X, b.Y - a.Y);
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
