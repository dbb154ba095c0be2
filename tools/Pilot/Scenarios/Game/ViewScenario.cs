using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.UI;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// Offline battles run every way across the screen and round in circles, the thumb low in its band, while the bots
/// grow and hunt the small crowd; every few frames the real HUD is looked at: the nearest crowd that can swallow
/// the player is in the clear frame or pointed at from its edge (with its red mark when the battle says it is a
/// danger), nine in ten of the player's own followers are on the screen and under no panel and not under its own
/// count, and no edge arrow covers that count or the crowd. A picture is taken of each way.
/// </summary>
public sealed class ViewScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double LoadSeconds = 30;
    private const double LegSeconds = 6;
    private const double CircleSeconds = 8;
    private const int Battles = 2;

    // The crowd gathered before the runs, looked at all the while; and how often the gathering picks its way.
    private const int GatheredCrowd = 15;
    private const double GatherSeconds = 25;
    private const double DecideSeconds = 0.4;

    // A look every few frames; a fault must last this long to count, the time an arrow takes to glide to its
    // place or the view to follow a sharp turn.
    private const int LookEvery = 3;
    private const double MostFaultSeconds = 1;

    // The share of the own followers that must show clear, once the crowd is big enough for a share to mean much.
    private const float FollowersShown = 0.9f;
    private const int CountedCrowd = 5;

    // A bigger crowd this near (the town's units) can swallow the player within a few seconds.
    private const float SwallowReach = 64;

    // Where the thumb holds the stick: low in its band, as on a phone; and how far it pushes.
    private const float ThumbHeight = 0.12f;
    private const float Push = 110;

    // A little slack at the frame's edges: the view glides, the crowds run on the battle's ticks.
    private const float Slack = 4;

    private static readonly string[] s_panels = ["m_exit", "m_clock", "m_kills", "m_signal", "m_ranklist",
        "m_throwBtn"];

    private static readonly Direction[][] s_plans =
    [
        [Direction.Down, Direction.Left, Direction.Up, Direction.Right],
        [Direction.Up, Direction.Right, Direction.Down, Direction.Left],
    ];

    public override string Name => "view";

    public override bool AlsoInWindow => true;

    public override uint? OfflineSeed => 2;

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        var watch = new Watch();
        for (int battle = 0; battle < Battles; battle++)
        {
            pilot.Click(MainUIController.ClientButton);
            pilot.Until(() => Hud() is { IsActive: true } && GameManager.Instance is { IsGameRunning: true },
                LoadSeconds);
            pilot.Wait(0.5);
            var frame = View().Follow.ClearFrame;
            pilot.Say($"- battle {battle + 1}: the HUD leaves the screen clear from {frame.Y:0.00} to "
                + $"{frame.Max.Y:0.00} of its height");
            pilot.Assert(frame.Max.Y < 0.8f, "the HUD's top panels are measured");
            if (!Gather(pilot, watch))
            {
                Leave(pilot);
                continue;
            }

            foreach (var way in s_plans[battle])
            {
                if (!Run(pilot, watch, way.ToVector(), 0, LegSeconds, $"{way}"))
                    break;
                pilot.Shot($"battle{battle + 1}-run-{way.ToString().ToLowerInvariant()}");
            }

            foreach (float turn in (ReadOnlySpan<float>)[1, -1])
            {
                if (!Run(pilot, watch, Vector2.UnitY, turn, CircleSeconds, turn > 0 ? "round clockwise"
                        : "round anticlockwise"))
                {
                    break;
                }

                pilot.Shot($"battle{battle + 1}-circle-{(turn > 0 ? "clockwise" : "anticlockwise")}");
            }

            Leave(pilot);
        }

        pilot.Say($"- looked {watch.Looks} times: a crowd that could swallow the player {watch.ThreatsSeen} times "
            + $"({watch.ThreatsPointed} pointed at), own followers counted {watch.CrowdsCounted} times, "
            + $"{watch.ArrowsSeen} edge arrows");
        pilot.Assert(watch.ThreatsSeen > 0, "the bots to hunt the player: no bigger crowd ever came near");
        pilot.Assert(watch.CrowdsCounted > 0, "the player's crowd to grow to a few followers");
    }

    // Goes after the walkers near by, away from bigger crowds, until the crowd is big enough to look at running
    // every way; false once the leader is out.
    private static bool Gather(Pilot pilot, Watch watch)
    {
        double start = pilot.Now;
        bool stuck = false;
        while (Alive() && pilot.Now - start < GatherSeconds
               && PlayerManager.instance.GetMainPlayer()!.GetFollowCount() < GatheredCrowd)
        {
            var main = PlayerManager.instance.GetMainPlayer()!;
            var before = main.Transform.Position;
            Run(pilot, watch, TowardWalkers(main, stuck), 0, DecideSeconds, "after walkers", quiet: true);
            stuck = Vector3.DistanceSquared(before, main.Transform.Position) < 1;
        }

        pilot.Say($"- gathered {PlayerManager.instance.GetMainPlayer()?.GetFollowCount() ?? 0} followers in "
            + $"{pilot.Now - start:0} s");
        return Alive();
    }

    // Straight at the nearest walker, heedless of the bots, who are meant to hunt; a wall in the way sends it the
    // way a careful player would go instead.
    private static Vector2 TowardWalkers(Player main, bool stuck)
    {
        if (stuck)
            return CarefulSteering.Choose(main, null).ToVector();
        var at = main.Transform.Position;
        Vector3? nearest = null;
        foreach (var walker in NPCManager.instance.NpcList)
        {
            var way = walker.Transform.Position - at;
            if (nearest is not { } best || way.LengthSquared() < best.LengthSquared())
                nearest = way;
        }

        return nearest is { } toward && toward.LengthSquared() > 0.01f
            ? Vector2.Normalize(new Vector2(toward.X, toward.Z))
            : CarefulSteering.Choose(main, null).ToVector();
    }

    // Runs one way (or round, turning so many turns a second), looking every few frames; false once the leader
    // is out or the battle over.
    private static bool Run(Pilot pilot, Watch watch, Vector2 way, float turns, double seconds, string what,
        bool quiet = false)
    {
        if (!quiet)
            pilot.Say($"- run {what} for {seconds:0} s");
        var origin = new Vector2(Screen.Width / 2f, Screen.Height * ThumbHeight);
        pilot.Input.MovePointer(origin);
        pilot.Input.SetButton(PointerButton.Left, true);
        pilot.Frame();
        double start = pilot.Now;
        int frames = 0;
        while (pilot.Now - start < seconds && Alive())
        {
            float angle = (float)((pilot.Now - start) * turns * 2 * Math.PI / 4);
            var pushed = Vector2.Transform(way, Matrix3x2.CreateRotation(-angle));
            pilot.Input.MovePointer(origin + pushed * Push);
            pilot.Frame();
            if (++frames % LookEvery == 0 && Alive())
                Look(pilot, watch, what);
        }

        pilot.Input.SetButton(PointerButton.Left, false);
        pilot.Frame();
        return Alive();
    }

    private static void Leave(Pilot pilot)
    {
        if (Alive())
        {
            pilot.Click(GameUIController.HomeButton);
            pilot.Until(() => pilot.Shows("m_ok"));
            pilot.Click("m_ok");
        }
        else
        {
            pilot.Say("- the leader was knocked out");
            pilot.Until(() => Pilot.PressableNamed("m_back") is not null, LoadSeconds);
            pilot.Shot("knocked-out");
            pilot.Click(Pilot.PressableNamed("m_back")!);
        }

        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoadSeconds);
    }

    private static bool Alive() =>
        GameManager.Instance is { IsGameEnd: false } && PlayerManager.instance.GetMainPlayer() is { IsDead: false };

    private static void Look(Pilot pilot, Watch watch, string what)
    {
        if (Hud() is not { } hud || PlayerManager.instance.GetMainPlayer() is not { } main)
            return;
        watch.Looks++;
        var (camera, follow) = View();
        var screen = new Vector2(Screen.Width, Screen.Height);
        var clear = follow.ClearFrame;
        var frame = Rect.FromCorners(clear.Min * screen, clear.Max * screen);
        var panels = Panels();
        Rect? own = hud.CountSigns.GetValueOrDefault(main.PlayerId) is { Placed: true, IfOut: false } sign
            ? SignStack.Area(SignLayout.SignBox(SignAt(sign), sign.Transform.LocalScale.X, sign.NameHalfWidth))
            : null;
        var followers = new List<Vector2>();
        foreach (var follower in main.GetAllFollow())
        {
            var at = camera.WorldToScreenPoint(follower.Transform.Position);
            followers.Add(at.Z > 0 ? new Vector2(at.X, at.Y) : new Vector2(-1, -1));
        }

        watch.Hold(pilot, "threat", NearestThreatSeen(hud, main, frame, panels, watch),
            $"running {what}, the nearest crowd that can swallow the player is neither in the clear frame nor "
            + "pointed at from its edge");
        watch.Hold(pilot, "crowd", CrowdClear(followers, panels, own, watch),
            $"running {what}, fewer than nine in ten of the player's {followers.Count} followers show clear of "
            + "the panels and its own count");
        watch.Hold(pilot, "arrows", ArrowsClear(hud, main, followers, own, watch),
            $"running {what}, an edge arrow covers the player's own count or crowd");
    }

    // The nearest bigger crowd within reach: inside the clear frame with its sign over it, or its arrow at the
    // frame's edge, off every panel, with the red mark where the battle calls it a danger.
    private static bool NearestThreatSeen(GameUIController hud, Player main, Rect frame, List<Rect> panels,
        Watch watch)
    {
        Player? nearest = null;
        float best = SwallowReach * SwallowReach;
        foreach (var rival in PlayerManager.instance.PlayersList)
        {
            if (rival.IsDead || rival.TeamId == main.TeamId || rival.GetFollowCount() <= main.GetFollowCount())
                continue;
            float distance = Vector3.DistanceSquared(rival.Transform.Position, main.Transform.Position);
            if (distance <= best)
                (best, nearest) = (distance, rival);
        }

        if (nearest is null || hud.CountSigns.GetValueOrDefault(nearest.PlayerId) is not { } sign)
            return true;
        watch.ThreatsSeen++;
        watch.Last = $"{nearest.PlayerName} of {nearest.GetFollowCount()} at {SignAt(sign)}, out {sign.IfOut}, "
            + $"placed {sign.Placed}, shown {Shown(sign)}, behind {sign.BehindHud}, mark {sign.DangerShown}, "
            + $"frame {frame}";
        var (camera, _) = View();
        var at = camera.WorldToScreenPoint(nearest.Transform.Position);
        var inner = Grow(frame, Slack);
        if (!sign.IfOut)
            return at.Z > 0 && inner.Contains(new Vector2(at.X, at.Y)) && !sign.BehindHud;
        watch.ThreatsPointed++;
        var arrow = SignLayout.EdgeArrowArea(SignAt(sign));
        bool inFrame = arrow.Min.X >= inner.Min.X && arrow.Min.Y >= inner.Min.Y && arrow.Max.X <= inner.Max.X
            && arrow.Max.Y <= inner.Max.Y;
        float near = SignLayout.EdgeGap + SignLayout.EdgeSignHalf.Y;
        bool atEdge = arrow.Min.X <= inner.Min.X + near || arrow.Max.X >= inner.Max.X - near
            || arrow.Min.Y <= inner.Min.Y + near || arrow.Max.Y >= inner.Max.Y - near;
        bool marked = sign.DangerShown || !Danger(main, nearest);
        return sign.Placed && Shown(sign) && inFrame && atEdge && marked && !panels.Any(arrow.Overlaps);
    }

    // The battle's own danger rule: a bigger crowd within the leader's detection radius.
    private static bool Danger(Player main, Player rival) =>
        Vector3.Distance(rival.Transform.Position, main.Transform.Position) <= main.StrongerDetectRaidus;

    private static bool CrowdClear(List<Vector2> followers, List<Rect> panels, Rect? own, Watch watch)
    {
        if (followers.Count < CountedCrowd)
            return true;
        watch.CrowdsCounted++;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        int clear = followers.Count(at => screen.Contains(at) && !panels.Any(panel => panel.Contains(at))
            && own?.Contains(at) != true);
        return clear >= FollowersShown * followers.Count;
    }

    private static bool ArrowsClear(GameUIController hud, Player main, List<Vector2> followers, Rect? own,
        Watch watch)
    {
        foreach (var (id, sign) in hud.CountSigns)
        {
            if (id == main.PlayerId || !sign.IfOut || !sign.Placed || !Shown(sign))
                continue;
            watch.ArrowsSeen++;
            var arrow = SignLayout.EdgeArrowArea(SignAt(sign));
            if (own is { } label && arrow.Overlaps(label))
            {
                watch.Last = $"{sign.PlayerName}'s arrow at {SignAt(sign)} over the count at {label}";
                return false;
            }

            if (followers.Any(arrow.Contains))
            {
                var lead = View().Camera.WorldToScreenPoint(main.Transform.Position);
                watch.Last = $"{sign.PlayerName}'s arrow at {SignAt(sign)} over {followers.Count(arrow.Contains)} "
                    + $"followers; {string.Join(" ", followers)} leader {lead}";
                return false;
            }
        }

        return true;
    }

    private static bool Shown(PlayerCountSign sign) =>
        sign.Owner.ActiveInHierarchy && sign.Owner.GetComponent<CanvasGroup>() is not { Alpha: < 0.5f };

    private static Vector2 SignAt(PlayerCountSign sign) =>
        new(sign.Transform.LocalPosition.X + Screen.Width / 2, sign.Transform.LocalPosition.Y + Screen.Height / 2);

    private static Rect Grow(Rect rect, float by) => Rect.FromCorners(rect.Min - new Vector2(by), rect.Max
        + new Vector2(by));

    // The HUD's panels as they show, and the stick's ring under the thumb.
    private static List<Rect> Panels()
    {
        var panels = new List<Rect>();
        foreach (string name in s_panels)
        {
            if (Pilot.Find(name) is { ActiveInHierarchy: true } node && node.GetComponent<RectTransform>() is { } rect)
                panels.Add(rect.WorldRect);
        }

        if (MobileInputController.Shown?.RingArea is { } ring)
            panels.Add(ring);
        return panels;
    }

    private static (Engine.Rendering.Camera Camera, CameraFollow Follow) View()
    {
        var frame = GameFrameWork.instance!;
        return (frame.MainCamera!, (CameraFollow)frame.CameraFollow!);
    }

    private static GameUIController? Hud() => (GUIManager.Instance?.UISceneObject as GameUIScene)?.Hud;

    // What the looks saw, and since when each kind of fault has lasted.
    private sealed class Watch
    {
        private readonly Dictionary<string, double> _since = [];

        public int Looks { get; set; }

        public int ThreatsSeen { get; set; }

        public int ThreatsPointed { get; set; }

        public int CrowdsCounted { get; set; }

        public int ArrowsSeen { get; set; }

        /// <summary>What the last look saw of the nearest threat, said with a fault.</summary>
        public string Last { get; set; } = "";

        public void Hold(Pilot pilot, string kind, bool holds, string fault)
        {
            if (holds)
            {
                _since.Remove(kind);
                return;
            }

            if (!_since.TryAdd(kind, pilot.Now) && pilot.Now - _since[kind] > MostFaultSeconds)
            {
                pilot.Shot("fault-" + kind);
                pilot.Assert(false, fault + " (" + Last + ")");
            }
        }
    }
}
