using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Animation;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// Two offline battles against nine bots in one sitting, by the pointer alone. The first is played carefully and
/// runs out: the clock starts at 02:59, the leader goes where it is dragged, walkers join with "+1", signs ride
/// over the crowds with arrows at the edge for the ones away, kill banners come one at a time, and time's up ends
/// it without a tip, on the result. The second is played recklessly into the biggest crowd and ends early with a
/// tip and the knocked-out screen. An offline battle files no history, so neither end shows the star screen. Back
/// in the lobby no crowd sign is left.
/// </summary>
public sealed class BattleScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double LoadSeconds = 30;
    private const double BattleSeconds = 200;
    private const double DecideSeconds = 0.4;
    // A bot may still catch the careful leader on the pinned seed: in a window the frames come at real speed, and
    // without one a gate on a loaded machine has seen it too. A careful battle that ended early is played again, a few
    // times at most.
    private const int MostBattles = 6;
    private const double FirstFrameSeconds = 5;
    private const float DarkSum = 0.25f;
    private const float MostDarkShare = 0.2f;
    private static readonly string[] s_loadingSteps = ["0%", "40%", "50%", "70%", "80%", "100%"];

    public override string Name => "battle";

    // Without a window the clock is stepped and the bots draw from this seed: on a quiet machine the careful battle
    // lasts and the reckless one does not.
    public override uint? OfflineSeed => 2;

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);

        var watch = new BattleWatch();
        bool ranOut = false, endedEarly = false;
        int most = MostBattles;
        pilot.Click(MainUIController.ClientButton);
        for (int battle = 1; battle <= most && !(ranOut && endedEarly); battle++)
        {
            var before = Battle();
            using var digest = new TickDigest();
            if (battle > 1)
                pilot.Click("m_continue");
            WatchLoading(pilot, battle == 1 ? s_loadingSteps : null, before);
            TheFirstFrameShowsTheTown(pilot);
            StartAndLook(pilot, watch);
            bool careful = !ranOut;
            pilot.Say(careful
                ? "a careful battle, away from bigger crowds"
                : "a reckless battle, into the biggest crowd");
            bool alive = careful ? PlayCarefully(pilot, watch) : PlayRecklessly(pilot, watch);
            if (alive)
            {
                pilot.Say("- the time ran out");
                pilot.Assert(watch.CountdownSeen);
                pilot.Assert(Battle()?.Tips is not { IsActive: true });
                ShowsEnd(pilot, () => Battle()?.ResultScreen, "result");
                ranOut = true;
            }
            else
            {
                pilot.Say("- the leader was knocked out");
                pilot.Until(() => Battle()?.Tips is { IsActive: true }, LoadSeconds);
                pilot.Shot("tip");
                ShowsEnd(pilot, () => Battle()?.KilledScreen, "knocked-out");
                endedEarly = true;
            }

            // Without a window the same story plays the same battle, whatever the machine's load: the line says so.
            pilot.Say($"- battle {battle}: {digest}");
            watch.CountdownSeen = false;
        }

        pilot.Assert(ranOut && endedEarly, ranOut ? "the reckless battle to end early"
            : "the careful battle to run out (a new seed may be needed once the bots change)");
        pilot.Assert(watch.PlusSeen);
        pilot.Assert(watch.EdgeArrowSeen);
        pilot.Assert(watch.BannersSeen > 0);
        pilot.Assert(watch.MostBannersAtOnce == 1);

        pilot.Click("m_back");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoadSeconds);
        pilot.Assert(!Engine.Scene.SceneObject.FindAll<PlayerCountSign>().Any(sign => sign.Owner.ActiveInHierarchy));
        pilot.Shot("lobby-again");
    }

    /// <summary>The end screen a battle ends on, with no star screen on the way: an offline battle wins none.
    /// </summary>
    private static void ShowsEnd(Pilot pilot, Func<UIWindowController?> screen, string shot)
    {
        pilot.Until(() => screen() is { IsActive: true } || Battle()?.StarScreen is { IsActive: true }, LoadSeconds);
        pilot.Assert(Battle()?.StarScreen is not { IsActive: true });
        pilot.Wait(1);
        pilot.Assert(Battle()?.StarScreen is not { IsActive: true });
        pilot.Shot(shot);
    }

    /// <summary>Every percentage the loading screen shows, in order, until the battle's HUD is up.</summary>
    private static void WatchLoading(Pilot pilot, string[]? expected, GameUIScene? last)
    {
        var shown = new List<string>();
        pilot.Until(() =>
        {
            if (Loading()?.Screen?.PercentText is { Length: > 0 } text && (shown.Count == 0 || shown[^1] != text))
                shown.Add(text);
            return Battle() is { Hud.IsActive: true } scene && scene != last;
        }, LoadSeconds);
        pilot.Say("- loading showed " + string.Join(" ", shown));
        // Once the town and the figures are loaded, the next battle's bar has nothing left to show.
        if (expected is not null)
            pilot.Assert(shown.SkipWhile(text => text != "0%").SequenceEqual(expected));
    }

    /// <summary>
    /// The first frame after the loading card is the town as it will be drawn: the paving and the houses round the
    /// leader, not black under the HUD. Only a window has pixels to look at.
    /// </summary>
    private static void TheFirstFrameShowsTheTown(Pilot pilot)
    {
        if (!pilot.IsWindowed)
            return;
        FrameImage? frame = null;
        bool served = false;
        ScreenCapture.Request(image => (frame, served) = (image, true));
        pilot.Until(() => served, FirstFrameSeconds);
        pilot.Assert(frame is not null, "the first frame to be read back");
        // The band right of the leader, below the signs of the top and above the stick: open street at the start.
        int dark = 0, seen = 0;
        for (int y = frame!.Height * 2 / 5; y < frame.Height * 7 / 10; y += 4)
        {
            for (int x = frame.Width * 3 / 5; x < frame.Width * 19 / 20; x += 4)
            {
                var pixel = frame.GetPixel(x, y);
                dark += pixel.R + pixel.G + pixel.B < DarkSum ? 1 : 0;
                seen++;
            }
        }

        pilot.Say($"- the first frame: {dark} of {seen} pixels of the street beside the leader are dark");
        pilot.Assert(dark < seen * MostDarkShare, "the first frame after loading to show the town, not black");
    }

    private static void StartAndLook(Pilot pilot, BattleWatch watch)
    {
        pilot.Until(() => Battle()?.Hud?.TimeText is { Length: > 0 });
        pilot.Say("- the clock shows " + Battle()!.Hud!.TimeText);
        pilot.Assert(Battle()!.Hud!.TimeText == "02:59");
        pilot.Assert(Battle()!.GetWindowController<RequestMsgAlertUIController>(GameUIController.WaitContext) is null);
        pilot.Assert(Battle()!.Hud!.CountSigns.Count == 1 + MainUIController.OfflineBots);
        pilot.Shot("battle-start");

        // The clock already runs; the first press starts the leader, and dragging up sends it up the screen, which
        // is away from us.
        var start = Leader().Transform.Position;
        pilot.Steer(Direction.Up, seconds: 1.5);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true });
        var moved = Leader().Transform.Position - start;
        pilot.Say($"- the leader moved {moved.X:0.0}, {moved.Z:0.0}");
        pilot.Assert(moved.Z > 2 * Math.Abs(moved.X));
        watch.Look(pilot);
    }

    /// <summary>
    /// What a careful player does, looking at the screen: keeps away from crowds as big as its own, goes after the
    /// walkers near by, and tries another way when a building stops it.
    /// </summary>
    private static bool PlayCarefully(Pilot pilot, BattleWatch watch)
    {
        var battle = pilot.Stretch(BattleSeconds);
        Direction? stuck = null;
        while (GameManager.Instance is { IsGameEnd: false } && !battle.IsOver)
        {
            var me = Leader();
            var before = me.Transform.Position;
            var way = CarefulSteering.Choose(me, stuck);
            Hold(pilot, way, watch);
            if (me.IsDead)
                return false;
            stuck = Vector3.Distance(me.Transform.Position, before) < 1 ? way : null;
        }

        pilot.Assert(GameManager.Instance is { IsGameEnd: true });
        return !Leader().IsDead;
    }

    /// <summary>What a reckless player does: runs at the biggest crowd until it is swallowed.</summary>
    private static bool PlayRecklessly(Pilot pilot, BattleWatch watch)
    {
        var battle = pilot.Stretch(BattleSeconds);
        while (GameManager.Instance is { IsGameEnd: false } && !battle.IsOver && !Leader().IsDead)
        {
            var me = Leader();
            var biggest = CarefulSteering.Rivals(me).OrderByDescending(p => p.GetTotalMembers()).FirstOrDefault();
            if (biggest is null)
                break;
            Hold(pilot, CarefulSteering.Nearest(biggest.Transform.Position - me.Transform.Position), watch);
        }

        pilot.Assert(Leader().IsDead || GameManager.Instance is { IsGameEnd: true });
        return !Leader().IsDead;
    }

    /// <summary>Holds the stick one way for a moment, then looks at the screen.</summary>
    private static void Hold(Pilot pilot, Direction way, BattleWatch watch)
    {
        pilot.Steer(way, DecideSeconds);
        watch.Look(pilot);
    }

    /// <summary>
    /// The battle's state after every tick it ran, folded into one number: two runs that print the same digest
    /// played the same battle tick for tick.
    /// </summary>
    private sealed class TickDigest : IDisposable
    {
        private const ulong Offset = 14695981039346656037;
        private const ulong Prime = 1099511628211;
        // The player's own leader is written under this id: a guest's uid is new in every run.
        private const ulong PlayerStandIn = 0;
        private readonly SimulationFence _fence = new();
        private ulong _digest = Offset;
        private int _ticks;

        public TickDigest() => FrameSynchr.TickEnded += Capture;

        public void Dispose() => FrameSynchr.TickEnded -= Capture;

        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_ticks} ticks, their states fold to {_digest:x16}");

        private void Capture(uint frame)
        {
            if (GameManager.IsGameEndNow)
                return;
            if (_ticks == 0)
                _fence.Register(new BattleLogicState(Leader().PlayerId, PlayerStandIn));
            _digest = (_digest ^ _fence.Capture((int)frame)) * Prime;
            _ticks++;
        }
    }

    internal static Player Leader() => PlayerManager.instance.GetMainPlayer()!;

    private static GameUIScene? Battle() => GUIManager.Instance?.UISceneObject as GameUIScene;

    private static LoadingUIScene? Loading() => GUIManager.Instance?.UISceneObject as LoadingUIScene;

    /// <summary>What the player has seen so far of one battle's signs, pop-ups and banners.</summary>
    private sealed class BattleWatch
    {
        private bool _clashShot;
        private bool _signsApartShot;
        private bool _fadedShot;

        public int BannersSeen { get; private set; }
        public int MostBannersAtOnce { get; private set; }
        public bool PlusSeen { get; private set; }
        public bool EdgeArrowSeen { get; private set; }
        public bool CountdownSeen { get; set; }
        private ReportUIController? _lastBanner;

        public void Look(Pilot pilot)
        {
            var scene = Battle();
            if (scene is null)
                return;
            var banners = scene.UIWindowControllers.OfType<ReportUIController>().Where(b => b.IsActive).ToList();
            MostBannersAtOnce = Math.Max(MostBannersAtOnce, banners.Count);
            if (banners.Count == 1 && banners[0] != _lastBanner)
            {
                _lastBanner = banners[0];
                BannersSeen++;
                if (BannersSeen == 1)
                    pilot.Shot("kill-banner");
            }

            // The pop-ups over the town, by the clip each one plays.
            var popUps = GameFrameWork.instance?.UIAnimation?.Children.Where(c => c.ActiveSelf)
                .Select(c => c.GetComponent<ClipPlayer>()?.Current).ToList() ?? [];
            if (!PlusSeen && popUps.Contains("plus_one"))
            {
                PlusSeen = true;
                pilot.Shot("plus-one");
            }

            CountdownSeen |= popUps.Contains("count_down");
            if (scene.Hud is { } hud && !EdgeArrowSeen && hud.CountSigns.Values.Any(s => s.IfOut))
            {
                EdgeArrowSeen = true;
                pilot.Shot("edge-arrow");
            }

            // Two crowds close enough that one sign has made way for the other, once it has settled there.
            if (!_signsApartShot && scene.Hud is { } shown && shown.CountSigns.Values.Any(s =>
                    !s.IfOut && s.StackGoal != 0 && s.StackOffset == s.StackGoal))
            {
                _signsApartShot = true;
                pilot.Shot("signs-apart");
            }

            // A house between the camera and the leader, faded right down and cut away round the leader.
            var follow = GameFrameWork.instance?.CameraFollow as CameraFollow;
            if (!_fadedShot && follow is { OcclusionAlpha: <= CameraFollow.MinOcclusionAlpha })
            {
                _fadedShot = true;
                pilot.Shot("faded-building");
            }

            if (!_clashShot && Leader() is { } me && me.GetTotalMembers() > 25 && CarefulSteering.Rivals(me).Any(p =>
                    p.GetTotalMembers() > 25 && Vector3.Distance(p.Transform.Position, me.Transform.Position) < 15))
            {
                _clashShot = true;
                pilot.Shot("clash");
            }
        }
    }
}
