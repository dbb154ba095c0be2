using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>The crowd signs: one per player, over its crowd or, off screen, at the edge pointing to it.</summary>
public sealed partial class GameUIController
{
    public const float EdgeMargin = 60;
    public const float GlideRate = 5;

    /// <summary>The most rivals pointed at from the edges at once, the nearest; mates and crowds that threaten the
    /// player are pointed at besides. More would fence the screen and say nothing.</summary>
    public const int EdgeRivals = 3;

    /// <summary>The most edge arrows at once, whoever they point at: a team battle with its mate away and a few
    /// threats round about would otherwise stack a column of them down one edge.</summary>
    public const int MostEdgeArrows = 4;

    /// <summary>How near a bigger crowd must be, in the town's units, to swallow the player within a few seconds:
    /// four seconds of two leaders running at each other. Such a crowd is kept in the clear frame or pointed at
    /// from its edge; the red mark keeps to the battle's own, nearer danger rule.</summary>
    public const float ThreatReach = 64;

    // How much nearer than the threat the view shows another must come to take its place.
    private const float SwitchShare = 0.8f;

    // How fast a sign glides to the place it takes to clear a nearby crowd's sign: a share of the way a second.
    private const float StackRate = 10;

    // The HUD's panels that an edge arrow must not cover; the hidden ones (team list, lucky box) are skipped.
    private static readonly string[] HudPanels =
        ["m_exit", "m_clock", "m_kills", "m_signal", "m_leftgroup", "m_ranklist", "m_groupranklist ", "m_throwBtn"];

    public static readonly int sWidth = Screen.Width;
    public static readonly int sHeight = Screen.Height;
    public static readonly int halfWidth = sWidth >> 1;
    public static readonly int halfHeight = sHeight >> 1;
    public static readonly float scaleFactorX = sWidth / 640f;
    public static readonly float scaleFactorY = sHeight / 1136f;
    public static readonly float ScreenFlope = sHeight / (float)sWidth;

    private readonly Dictionary<ulong, PlayerCountSign> m_playerCountSigns = [];

    // Where this frame's edge arrows are going, in the signs' order, so that two rivals the same way stand apart.
    private readonly List<Vector2> _edgeGoals = [];

    // Where this frame's edge arrows stand after gliding: the goals are apart, but two arrows on their way may meet.
    private readonly List<Vector2> _edgePlaced = [];
    private readonly List<Rect> _shownPanels = [];
    private readonly List<Rect> _edgePanels = [];

    // The player's own count and crowd as they stand this frame: no edge arrow covers them.
    private readonly List<Rect> _ownAreas = [];

    // The clear frame in screen units: the edge arrows stand at its edge, and a threat outside it counts as unseen.
    private Rect _clearFrame = new(0, 0, sWidth, sHeight);

    // How many of the shown panels are the HUD's own, before the kill banners.
    private int _hudPanelCount;

    // The players whose edge arrows show this frame, and the off-screen rivals by distance while they are chosen.
    private readonly HashSet<ulong> _pointedAt = [];
    private readonly List<EdgeArrows.Crowd> _offScreen = [];

    // The threat the camera has turned to show, kept while it stays one.
    private ulong? _revealed;

    // This frame's signs over crowds in order of precedence, their boxes, last frame's and this frame's offsets.
    private readonly List<PlayerCountSign> _overCrowd = [];
    private readonly List<SignStack.Box> _signBoxes = [];
    private readonly List<float> _lastStack = [];
    private readonly List<float> _stack = [];

    public IReadOnlyDictionary<ulong, PlayerCountSign> CountSigns => m_playerCountSigns;

    private SceneObject? SignLayer =>
        (GameFrameWork.HasInstance() ? GameFrameWork.GetInstance()?.UISign : null) ?? Node("m_signs");

    public void AddPlayerCountSign(Player player)
    {
        var made = PlayerSignManager.instance.SpawnPlayerSign();
        if (made?.Owner.GetComponent<PlayerCountSign>() is not { } sign)
        {
            DebugHelper.LogWarning("Cannot get CountSing From PlayerSignManager{0}", player.PlayerName ?? string.Empty);
            return;
        }

        made.Owner.SetParent(SignLayer, keepWorldPlacement: false);
        float s = Math.Max(1, sHeight / 1136f);
        made.LocalScale = new Vector3(s, s, 1);
        sign.Init();
        sign.PlayerName = player.PlayerName ?? string.Empty;
        sign.PlayerId = player.PlayerId;
        sign.SetSignColor(
            player.TeamId == GameManager.Services.LocalPlayerTeamId ? SelfColor : RowColor(player.TeamId));
        sign.SetSignCount(1);
        sign.SetSignName(sign.PlayerName);
        sign.ShowDangerSign(false);
        sign.ShowDangerAni(false);
        m_playerCountSigns[player.PlayerId] = sign;
        made.Owner.SetActive(true);
    }

    public void RemovePlayerCountSign(ulong uid)
    {
        if (!m_playerCountSigns.Remove(uid, out var sign))
        {
            DebugHelper.LogWarning("Player {0} has no countsign", uid);
            return;
        }

        sign.Owner.SetActive(false);
        PlayerSignManager.instance.DeSpawnPlayerSign(sign.Transform);
    }

    public void ShowPlayerCountSign(ulong uid, bool show)
    {
        if (m_playerCountSigns.TryGetValue(uid, out var sign))
            sign.Owner.CustomSetActive(show);
    }

    // Every sign goes back to the pool with the HUD, so no sign of this battle is left on the next one's screen.
    private void ClearCountSigns()
    {
        foreach (ulong uid in m_playerCountSigns.Keys.ToArray())
            RemovePlayerCountSign(uid);
        // Nor may the next battle's first numbers keep clear of where this one's signs and panels stood.
        EffectMgr.Instance?.PopUps.Clear();
    }

    private void OnPlayerInfoChanged(UIEvent e)
    {
        if (GameManager.Instance is { IsGameEnd: true })
            return;
        if (e.m_srcWidget?.GetComponent<Player>() is not { } player)
            return;
        _needUpdateRankList = true;
        if (m_playerCountSigns.TryGetValue(player.PlayerId, out var sign))
            sign.SetSignCount(player.GetTotalMembers());
    }

    private void OnShowDangerSign(UIEvent e) =>
        SignOf(e.m_eventParams.commonUInt64Param1)?.ShowDangerSign(e.m_eventParams.commonBool);

    private void OnShowDangerAni(UIEvent e) =>
        SignOf(GameManager.Services.LocalPlayerId)?.ShowDangerAni(e.m_eventParams.commonBool);

    private PlayerCountSign? SignOf(ulong uid)
    {
        if (m_playerCountSigns.TryGetValue(uid, out var sign))
            return sign;
        DebugHelper.LogWarning("Player {0} has no countsign", uid);
        return null;
    }

    private void OnUpdatePlayerSign(UIEvent e)
    {
        if (GameManager.Instance is { IsGameEnd: true })
            return;
        UpdateSafeAreaArrow();
        var panels = ShownHudPanels();
        var frame = ClearFrame(CollectionsMarshal.AsSpan(panels)[.._hudPanelCount]);
        if (_cameraFollow is not null)
            _cameraFollow.ClearFrame = frame;
        _clearFrame = new Rect(frame.X * sWidth, frame.Y * sHeight, frame.Width * sWidth, frame.Height * sHeight);
        _edgeGoals.Clear();
        _edgePlaced.Clear();
        _overCrowd.Clear();
        // The signs over crowds first, as they must stand where their crowds are; the edge arrows make way for them.
        // A sign faded behind a panel stays over its crowd: the panel covers it anyway, and sent away to make
        // room it would stand over somebody else's crowd.
        _offScreen.Clear();
        foreach (var sign in m_playerCountSigns.Values)
        {
            if (PlaceSign(sign, overCrowd: true, panels))
            {
                if (!sign.BehindHud)
                    _overCrowd.Add(sign);
            }
            else
            {
                _offScreen.Add(new EdgeArrows.Crowd(DistanceToFollowed(sign.PlayerId), sign.PlayerId,
                    IsMate(sign.PlayerId), sign.DangerShown || Swallows(sign.PlayerId)));
            }
        }

        EdgeArrows.Choose(_offScreen, _pointedAt, MostEdgeArrows, EdgeRivals);
        RevealThreat();
        StackOverCrowdSigns(panels);
        OwnAreas();
        // The joystick's ring is a panel to the edge arrows alone: an arrow there would sit under the player's
        // thumb, while a sign over a crowd behind it must still say whose crowd it is.
        var edgePanels = _edgePanels;
        edgePanels.Clear();
        edgePanels.AddRange(panels);
        if (UI.MobileInputController.Shown?.RingArea is { } ring)
            edgePanels.Add(ring);
        foreach (var sign in m_playerCountSigns.Values)
            PlaceSign(sign, overCrowd: false, edgePanels);
        KeepPopUpsClear(panels);
    }

    /// <summary>The followed crowd's count and name, and the crowd itself, on the screen as they stand now.</summary>
    private void OwnAreas()
    {
        _ownAreas.Clear();
        if (_cameraFollow?.FollowTargetPlayer is not { IsDead: false } followed || _mainCamera is null)
            return;
        if (m_playerCountSigns.TryGetValue(followed.PlayerId, out var own) && own is { Placed: true, IfOut: false })
        {
            var at = new Vector2(own.Transform.LocalPosition.X + halfWidth, own.Transform.LocalPosition.Y + halfHeight);
            _ownAreas.Add(SignStack.Area(BoxOf(own, at)));
        }

        // The followers as they stand, not the crowd's reach round its leader: a leader at the edge with its crowd
        // trailing away leaves that edge free for arrows.
        var followers = followed.GetAllFollow();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < followers.Count; i++)
        {
            var at = _mainCamera.WorldToScreenPoint(followers[i].Transform.Position);
            if (at.Z <= 0)
                continue;
            min = Vector2.Min(min, new Vector2(at.X, at.Y));
            max = Vector2.Max(max, new Vector2(at.X, at.Y));
        }

        if (min.X <= max.X)
            _ownAreas.Add(Rect.FromCorners(min - FollowerPad, max + FollowerPad));
    }

    // How far round a follower's feet its figure reaches on the screen, its head above.
    private static readonly Vector2 FollowerPad = new(14, 14);

    private static bool IsMate(ulong id) =>
        PlayerManager.instance.GetPlayerById(id) is { } player
        && player.TeamId == GameManager.Services.LocalPlayerTeamId;

    /// <summary>Tells the camera the nearest crowd that could swallow the player, on the screen or off it, to bring
    /// into the clear frame as far as the player's own crowd lets it.</summary>
    private void RevealThreat()
    {
        if (_cameraFollow is null)
            return;
        if (_revealed is { } kept && !Swallows(kept))
            _revealed = null;
        // The view keeps to the threat it shows until another comes clearly nearer: a swing between two crowds
        // about as near would rock the town, but the nearest is the one the player must see.
        float nearest = _revealed is { } shown ? DistanceToFollowed(shown) * SwitchShare * SwitchShare
            : float.MaxValue;
        foreach (var sign in m_playerCountSigns.Values)
        {
            if (!Swallows(sign.PlayerId))
                continue;
            float distance = DistanceToFollowed(sign.PlayerId);
            if (distance < nearest)
                (nearest, _revealed) = (distance, sign.PlayerId);
        }

        _cameraFollow.Threat = _revealed is { } id
            ? PlayerManager.instance.GetPlayerById(id)?.Transform.Position
            : null;
    }

    /// <summary>The screen between the lowest panel of the HUD's top and the highest of its bottom (and no lower
    /// than the thumb's band), in fractions of the screen; the kill banners come and go and do not count.</summary>
    private static Rect ClearFrame(ReadOnlySpan<Rect> panels)
    {
        float bottom = ViewFrame.ThumbBand * sHeight;
        float top = sHeight;
        foreach (var panel in panels)
        {
            if (panel.Center.Y > halfHeight)
                top = Math.Min(top, panel.Y);
            else
                bottom = Math.Max(bottom, panel.Max.Y);
        }

        top = Math.Max(top, bottom);
        return Rect.FromCorners(new Vector2(0, bottom / sHeight), new Vector2(1, top / sHeight));
    }

    /// <summary>
    /// True when the crowd of <paramref name="id"/> could swallow the followed one within a few seconds: a living
    /// rival's crowd, bigger, within <see cref="ThreatReach"/>. Judged on the drawn positions, for the view only.
    /// </summary>
    public bool Swallows(ulong id)
    {
        if (_cameraFollow?.FollowTargetPlayer is not { IsDead: false } followed
            || PlayerManager.instance.GetPlayerById(id) is not { IsDead: false } rival || rival == followed
            || rival.TeamId == followed.TeamId || rival.GetFollowCount() <= followed.GetFollowCount())
        {
            return false;
        }

        return Vector3.DistanceSquared(rival.Transform.Position, followed.Transform.Position)
            <= ThreatReach * ThreatReach;
    }

    /// <summary>The clear frame the edge arrows stand in, in screen units, as measured this frame.</summary>
    public Rect ClearFrameOnScreen => _clearFrame;

    private float DistanceToFollowed(ulong id)
    {
        var followed = _cameraFollow?.FollowTargetPlayer?.Transform;
        if (followed is null || PlayerManager.instance.GetPlayerById(id) is not { } player)
            return float.MaxValue;
        return Vector3.DistanceSquared(player.Transform.Position, followed.Position);
    }

    /// <summary>
    /// Moves the signs of crowds that stand close apart, one over the other, so each count and name stays
    /// readable; the player's own sign and then the bigger crowds' keep their places, and a sign that has made way
    /// keeps making way while the crowds stay together. A sign glides to its new
    /// place rather than jumping there, so crowds that brush past each other do not make the signs flicker.
    /// </summary>
    private void StackOverCrowdSigns(List<Rect> panels)
    {
        _overCrowd.Sort(ByPrecedence);
        _signBoxes.Clear();
        _lastStack.Clear();
        foreach (var sign in _overCrowd)
        {
            _signBoxes.Add(BoxOf(sign, sign.OverCrowd));
            _lastStack.Add(sign.StackGoal);
        }

        CollectionsMarshal.SetCount(_stack, _overCrowd.Count);
        var goals = CollectionsMarshal.AsSpan(_stack);
        SignStack.Separate(CollectionsMarshal.AsSpan(_signBoxes), CollectionsMarshal.AsSpan(_lastStack), goals,
            panels, sHeight);
        float glide = Math.Clamp(StackRate * Engine.Timing.Clock.DeltaTime, 0, 1);
        for (int i = 0; i < _overCrowd.Count; i++)
        {
            var sign = _overCrowd[i];
            // A sign that has just come up over its crowd takes its place at once.
            float offset = sign.JustCameOver ? goals[i] : float.Lerp(sign.StackOffset, goals[i], glide);
            sign.StackGoal = goals[i];
            sign.StackOffset = Math.Abs(offset - goals[i]) < 0.5f ? goals[i] : offset;
            var at = sign.OverCrowd + new Vector2(0, sign.StackOffset);
            sign.Transform.LocalPosition = new Vector3(at.X - halfWidth, at.Y - halfHeight, 1);
            _edgeGoals.Add(at);
            _edgePlaced.Add(at);
        }
    }

    // The player's own sign first; then the signs standing over their crowds before those that have made way, so
    // two crowds of about one size that swap the lead walker by walker do not swap their signs' places each time;
    // then the bigger crowds', and by id so that equal crowds keep their order.
    private static readonly Comparison<PlayerCountSign> ByPrecedence = (a, b) =>
    {
        bool aMine = a.PlayerId == GameManager.Services.LocalPlayerId;
        bool bMine = b.PlayerId == GameManager.Services.LocalPlayerId;
        if (aMine != bMine)
            return aMine ? -1 : 1;
        bool aHome = a.StackGoal == 0;
        bool bHome = b.StackGoal == 0;
        if (aHome != bHome)
            return aHome ? -1 : 1;
        int bySize = b.Count.CompareTo(a.Count);
        return bySize != 0 ? bySize : a.PlayerId.CompareTo(b.PlayerId);
    };

    // How much of the screen a sign over a crowd covers at its scale: the bubble, or the name when that is wider.
    private static SignStack.Box BoxOf(PlayerCountSign sign, Vector2 at) =>
        SignLayout.SignBox(at, sign.Transform.LocalScale.X, sign.NameHalfWidth);

    /// <summary>Tells the rising numbers what they must not cover: the HUD's panels and every sign as it stands.
    /// </summary>
    private void KeepPopUpsClear(List<Rect> panels)
    {
        if (EffectMgr.Instance?.PopUps is not { } popUps)
            return;
        var clear = popUps.KeepClear;
        clear.Clear();
        clear.AddRange(panels);
        var centre = new Vector2(halfWidth, halfHeight);
        foreach (var sign in m_playerCountSigns.Values)
        {
            if (!sign.Placed || !sign.Owner.ActiveSelf)
                continue;
            var at = new Vector2(sign.Transform.LocalPosition.X, sign.Transform.LocalPosition.Y) + centre;
            clear.Add(sign.IfOut ? SignLayout.EdgeArrowArea(at)
                : SignStack.Area(BoxOf(sign, at)));
        }
    }

    private void UpdateSafeAreaArrow()
    {
        if (PlayerManager.instance.GetMainPlayer() is not { IsInPoisonArea: true } main || _safeAreaArrowNode is null)
            return;
        var d = main.EndPos - PoisonAreaMgr.instance.GetSafeAreaPos();
        var a = LfVector.Angle2d(d, LfVector.forward);
        var angle = LfVector.Cross(LfVector.forward, d).y > 0 ? 180 - a : 180 + a;
        _safeAreaArrowNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ,
            angle.AsFloat() * MathF.PI / 180);
    }

    /// <summary>Puts a sign over its crowd or, off screen, at the edge; <paramref name="overCrowd"/> true places
    /// only a sign whose crowd shows, false only an edge arrow, null either.</summary>
    public bool UpdatePlayerCountSignPosition(PlayerCountSign sign, bool? overCrowd = null) =>
        PlaceSign(sign, overCrowd, ShownHudPanels());

    // True when the sign now stands over its crowd.
    private bool PlaceSign(PlayerCountSign sign, bool? overCrowd, List<Rect> panels)
    {
        if (PlayerManager.instance.GetPlayerById(sign.PlayerId) is not { } player)
        {
            DebugHelper.LogWarning("Count sign has no player{0}", sign.PlayerId);
            return false;
        }

        if (player.IsDead || _mainCamera is null)
            return false;
        var p = player.Visible ? player.Transform.LocalPosition
            : new Vector3(player.EndPos.x.AsFloat(), player.EndPos.y.AsFloat(), player.EndPos.z.AsFloat());
        var v = _mainCamera.WorldToViewportPoint(p);
        var s = _mainCamera.WorldToScreenPoint(p);
        var forward = Vector3.Transform(Vector3.UnitZ, _mainCamera.Transform.Rotation);
        float dot = Vector3.Dot(forward, Vector3.Normalize(p - _mainCamera.Transform.Position));
        bool shows = dot > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
        // A crowd that can swallow the player is out of sight under a panel as much as off the screen: it is
        // pointed at from the clear frame's edge, where the player looks, until the view brings it in.
        if (shows && (sign.DangerShown || Swallows(sign.PlayerId)) && !_clearFrame.Contains(new Vector2(s.X, s.Y)))
            shows = false;
        if (overCrowd is { } only && only != shows)
            return false;
        float scale = Math.Max(1, sHeight / 1136f);
        if (shows)
        {
            PlaceOverCrowd(sign, s, scale, panels);
            return true;
        }

        sign.Transform.LocalScale = new Vector3(scale * SignLayout.EdgeArrowScale, scale * SignLayout.EdgeArrowScale,
            1);
        if (overCrowd is null || _pointedAt.Contains(sign.PlayerId))
        {
            SetSignAlpha(sign, 1);
            PlaceAtEdge(sign, _mainCamera, p, dot < 0 ? -s : s, panels);
        }
        else
        {
            SetSignAlpha(sign, 0);
            sign.IfOut = true;
            sign.Placed = false;
        }

        return false;
    }

    /// <summary>Stands a sign over its crowd, seen at <paramref name="s"/> on the screen: clamped inside the
    /// screen's margins, off the HUD's panels or faded behind one, its name and danger mark kept on the screen.
    /// </summary>
    private void PlaceOverCrowd(PlayerCountSign sign, Vector3 s, float scale, List<Rect> panels)
    {
        var signTransform = sign.Transform;
        signTransform.LocalScale = new Vector3(scale, scale, 1);
        float d = _cameraFollow?.GetOffsetDistance() ?? 0;
        float x = Math.Clamp(s.X, EdgeMargin * scaleFactorX, sWidth - EdgeMargin * scaleFactorX);
        float y = Math.Clamp(s.Y + PopUpStack.SignLift(d) * scaleFactorY, 0, sHeight - EdgeMargin * scaleFactorY);
        // The followed crowd's own count stands over its whole crowd, not over the leader alone: running down the
        // screen the crowd trails above its leader, and a count over the leader would hide it.
        if (_cameraFollow is { } follow && follow.FollowTargetPlayer?.PlayerId == sign.PlayerId)
        {
            float top = s.Y + follow.CrowdReach.Max.Y * sHeight;
            y = Math.Clamp(Math.Max(y, SignLayout.OverCrowdTop(top, scale)), 0, sHeight - EdgeMargin * scaleFactorY);
        }

        var (over, alpha) = SignLayout.KeepSignOffHud(new Vector2(x, y), s.Y, panels,
            mustShow: sign.DangerShown || Swallows(sign.PlayerId));
        sign.BehindHud = alpha < 1;
        if (sign.BehindHud)
            sign.StackOffset = sign.StackGoal = 0;
        // Where it makes way for a nearby crowd's sign, it stays out of the way until the layout says otherwise.
        sign.OverCrowd = over;
        signTransform.LocalPosition = new Vector3(over.X - halfWidth, over.Y + sign.StackOffset - halfHeight, 1);
        SetSignAlpha(sign, alpha);
        if (sign.RotationGroup is { } group)
            group.Transform.LocalRotation = Quaternion.Identity;
        sign.JustCameOver = sign.IfOut || !sign.Placed;
        sign.IfOut = false;
        sign.Placed = true;
        sign.SetNameVisible(true);
        sign.KeepNameOnScreen(over.X, sWidth, signTransform.LocalScale.X);
        sign.KeepDangerOnScreen(over.X, sWidth, signTransform.LocalScale.X);
    }

    /// <summary>Stands a sign as an arrow at the screen's edge, where the way from the followed crowd to its own
    /// (at <paramref name="p"/>, seen at <paramref name="t"/>, turned round when behind the camera) leaves the
    /// screen; it glides there apart from the other arrows and off the HUD's panels, and turns to point.</summary>
    private void PlaceAtEdge(PlayerCountSign sign, Camera camera, Vector3 p, Vector3 t, List<Rect> panels)
    {
        var signTransform = sign.Transform;
        var followed = _cameraFollow?.FollowTargetPlayer?.Transform;
        var f = followed is null ? new Vector3(halfWidth, halfHeight, 0)
            : camera.WorldToScreenPoint(followed.Position);
        bool isRight = t.X - f.X > 0;
        bool isUp = t.Y - f.Y > 0;
        // The arrow stands where the way from the followed crowd to its crowd leaves the clear frame: under the
        // top panels, on a side, or over the thumb's band, never behind a panel or out where the player does not
        // look; and it slides along that edge off the player's own count and crowd.
        var frame = _clearFrame;
        var edge = SignLayout.FrameExit(new Vector2(f.X, f.Y), new Vector2(t.X, t.Y), frame);
        var kept = SignLayout.SpreadAlongEdge(SignLayout.KeepOffHud(edge, frame, panels), _edgeGoals, frame, panels);
        kept = SignLayout.KeepOffOwn(kept, frame, _ownAreas);
        _edgeGoals.Add(kept);
        var centre = new Vector2(halfWidth, halfHeight);
        // A sign pulled from the pool would otherwise glide out from wherever its last battle left it.
        Vector2? from = sign.Placed ? new Vector2(signTransform.LocalPosition.X, signTransform.LocalPosition.Y) + centre
            : null;
        var at = SignLayout.GlideEdgeArrow(from, kept, Math.Clamp(GlideRate * Engine.Timing.Clock.DeltaTime, 0, 1),
            _edgePlaced, frame, panels);
        at = SignLayout.KeepOffOwn(at, frame, _ownAreas);
        _edgePlaced.Add(at);
        signTransform.LocalPosition = new Vector3(at.X - halfWidth, at.Y - halfHeight, 1);
        sign.KeepDangerOnScreen(at.X, sWidth, signTransform.LocalScale.X);
        float turn = SignLayout.ArrowTurn(p - (followed?.Position ?? p), isRight, isUp);
        if (sign.RotationGroup is { } arrow)
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        sign.SetNameVisible(false);
        sign.IfOut = true;
        sign.Placed = true;
        // Back over its crowd, it stands over it again rather than where it last made way.
        sign.StackOffset = 0;
        sign.StackGoal = 0;
    }

    private static void SetSignAlpha(PlayerCountSign sign, float alpha)
    {
        var group = sign.Owner.GetComponent<Engine.UI.CanvasGroup>();
        if (group is null && alpha >= 1)
            return;
        group ??= sign.Owner.AddComponent<Engine.UI.CanvasGroup>();
        group.Alpha = alpha;
    }

    /// <summary>The panels shown now, into one list kept for every arrow of every frame.</summary>
    private List<Rect> ShownHudPanels()
    {
        var panels = _shownPanels;
        panels.Clear();
        foreach (string name in HudPanels)
        {
            if (Node(name) is { ActiveInHierarchy: true } node
                && node.GetComponent<Engine.UI.RectTransform>() is { } rect)
            {
                panels.Add(rect.WorldRect);
            }
        }

        _hudPanelCount = panels.Count;
        // A kill banner is a panel too while it shows: an arrow under it would be hidden for its three seconds.
        if (GetUIScene() is not { } scene)
            return panels;
        var windows = scene.UIWindowControllers;
        for (int i = 0; i < windows.Count; i++)
        {
            if (windows[i] is not ReportUIController { IsActive: true } report)
                continue;
            AddShown(panels, report.NormalKill);
            AddShown(panels, report.ComboKill);
            AddShown(panels, report.ShutdownKill);
        }

        return panels;
    }

    private static void AddShown(List<Rect> panels, SceneObject? node)
    {
        if (node is { ActiveInHierarchy: true } && node.GetComponent<Engine.UI.RectTransform>() is { } rect)
            panels.Add(rect.WorldRect);
    }

    /// <summary>Where a ray from the screen centre, in the direction from src to des, leaves the screen.</summary>
    public static Vector3 GetBoundPoint(Vector3 desPoint, Vector3 srcPoint, bool isRight, bool isUp) =>
        SignLayout.BoundPoint(desPoint, srcPoint, isRight, isUp, new Vector2(halfWidth, halfHeight), ScreenFlope);
}
