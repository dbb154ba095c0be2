using System.Globalization;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Settings;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Battles one after another in one client, by turns offline against bots, online on the game's own server (its
/// match fills the room with bots) and the last online battle replayed from its record, each played to its end and
/// left by the result's way home; after every third battle the player logs out and in again. After each, back in the
/// lobby, the managed memory, the scene objects and the textures alive are counted; the counts of the last third must
/// not stand above the middle third's, and the textures alive after all of it no higher than after the first logout
/// (give or take a few pictures that came with the last screens).
/// </summary>
internal static class SoakBattles
{
    private const double StepSeconds = 30;
    private const double TurnSeconds = 0.8;
    private const int ReplaySpeed = 3;

    // Pools keep what the busiest battle so far needed, so the figures go up and down with the battles; a leak shows
    // as a last third whose peak stands above the middle third's. The first third holds the warming up. Over thirty
    // battles these let through about 2 MB or 5 objects a battle at the most; a run here stays within 1 MB and 0.
    private const double GrowthAllowed = 1.15;
    private const long MemorySlackBytes = 8L * 1024 * 1024;
    private const int ObjectSlack = 50;
    private const int LogoutEvery = 3;
    private const int TextureSlack = 4;
    private const double LogoutSeconds = 30;

    public enum Kind
    {
        Offline,
        Online,
        Replay,
    }

    public static void Play(Pilot pilot, int battles, Random random)
    {
        if (battles == 0)
            return;
        var memory = new List<long>();
        var objects = new List<int>();
        var textures = new List<long>();
        int logouts = 0;
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        string? record = null;
        for (int i = 0; i < battles; i++)
        {
            var kind = (Kind)(i % 3);
            if (kind == Kind.Replay && record is null)
                kind = Kind.Online;
            PlayOne(pilot, kind, record, random);
            if (kind == Kind.Online)
                record = NewestRecord() ?? throw new PilotFailure("the online battle left no record");
            SoakLobby.Reach(pilot);
            if ((i + 1) % LogoutEvery == 0)
            {
                LogOutAndIn(pilot);
                logouts++;
            }

            pilot.Wait(0.5);
            memory.Add(Settled());
            textures.Add(GpuResource.Alive<Texture>());
            var census = Census();
            objects.Add(census.Values.Sum());
            string grown = Grown(most, census);
            pilot.Say(string.Create(CultureInfo.InvariantCulture,
                $"- soak battle {i + 1}/{battles} {kind}: {Megabytes(memory[^1])} MB managed, "
                + $"{Megabytes(Environment.WorkingSet)} MB working set, {objects[^1]} scene objects, "
                + $"{textures[^1]} textures alive ({Graphics.Device.UploadedTextures} on the GPU){grown}"));
            foreach (var (root, count) in census)
                most[root] = Math.Max(count, most.GetValueOrDefault(root));
        }

        var memoryOff = Levelling.Of(memory);
        var objectsOff = Levelling.Of(objects.Select(count => (long)count).ToList());
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- soak: peaks of the middle and last thirds {Megabytes(memoryOff.Middle)} and "
            + $"{Megabytes(memoryOff.Last)} MB, {objectsOff.Middle} and {objectsOff.Last} scene objects"));
        // The first logout brings the login screen's pictures once; from there on the figure must stand still.
        long warmed = textures[Math.Min(LogoutEvery, textures.Count) - 1];
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- soak: textures alive after the first battle {textures[0]}, after the first logout {warmed}, "
            + $"after {battles} battles and {logouts} logouts {textures[^1]}"));
        pilot.Assert(memoryOff.LevelsOff(GrowthAllowed, MemorySlackBytes));
        pilot.Assert(objectsOff.LevelsOff(GrowthAllowed, ObjectSlack));
        pilot.Assert(textures[^1] <= warmed + TextureSlack);
    }

    // Out through the settings' quit button, in again as the same guest; the lobby's resources are swept between.
    private static void LogOutAndIn(Pilot pilot)
    {
        pilot.Say("- log out and in again");
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton, LogoutSeconds);
        pilot.Click(SettingUIController.QuitButton);
        pilot.Node(LoginUIController.GuestButton, LogoutSeconds);
        pilot.Click(LoginUIController.GuestButton);
        SoakLobby.Reach(pilot);
    }

    private static void PlayOne(Pilot pilot, Kind kind, string? record, Random random)
    {
        pilot.Say($"- a battle {kind}");
        switch (kind)
        {
            case Kind.Offline:
                pilot.Click(MainUIController.ClientButton);
                break;
            case Kind.Online:
                pilot.Click("m_solo");
                break;
            case Kind.Replay:
                // As the record window's play button does.
                pilot.Assert(FrameRecordPlay.StartPlay(record!, ReplaySpeed));
                break;
        }

        pilot.UntilAnswered(() => GameManager.Instance is { IsInitGame: true }, StepSeconds);
        // The first push of the stick starts an offline battle; online and in a replay the relay's frames do.
        pilot.Steer(Direction.Up, TurnSeconds);
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true } or { IsGameEnd: true },
            StepSeconds);
        pilot.Assert(GameManager.Instance!.isRePlay == (kind == Kind.Replay));
        // A player who wanders: a new way now and then, until the battle ends by the clock or the leader's fall.
        // Online the relay's silence is timed on the game's clock, which a stepped run keeps to the wall clock's pace.
        double start = pilot.Now;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (GameManager.Instance is { IsGameEnd: false })
        {
            pilot.Steer((Direction)random.Next(8), TurnSeconds);
            double ahead = pilot.Now - start - wall.Elapsed.TotalSeconds;
            if (kind == Kind.Online && !pilot.IsWindowed && ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    private static string? NewestRecord() => FrameRecordSave.RecordFiles().FirstOrDefault();

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // Every object in the trees that hold a live component, the pools' parked objects included, by the tree's root
    // and its first branches: where objects pile up shows at once.
    private static Dictionary<string, int> Census()
    {
        var roots = new HashSet<SceneObject>();
        foreach (var component in SceneObject.FindAll<Component>(includeInactive: true))
        {
            var root = component.Owner;
            while (root.Parent is { } parent)
                root = parent;
            roots.Add(root);
        }

        var census = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            census[root.Name] = census.GetValueOrDefault(root.Name) + 1;
            foreach (var branch in root.Children)
            {
                string name = root.Name + "/" + branch.Name;
                census[name] = census.GetValueOrDefault(name) + Count(branch);
            }
        }

        return census;
    }

    // The places that hold more than ever before, after the first battle has set the mark.
    private static string Grown(Dictionary<string, int> most, Dictionary<string, int> census)
    {
        if (most.Count == 0)
            return "";
        var grown = census.Where(place => place.Value > most.GetValueOrDefault(place.Key))
            .Select(place => $"{place.Key} +{place.Value - most.GetValueOrDefault(place.Key)}").ToList();
        return grown.Count == 0 ? "" : "; more than ever in " + string.Join(", ", grown);
    }

    private static int Count(SceneObject node) => 1 + node.Children.Sum(Count);
}
