using System.Globalization;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Scenarios.Team;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// The game under a long, rough sitting, each story in processes of its own. One client plays battles by turns
/// offline, online and replayed, with no error line and its memory and scene objects levelling off, and then takes
/// random presses and drags in the lobby and in battles, always finding its way home. Then clients and servers are
/// killed at random moments, and every start after a kill works and keeps what was acknowledged. Last, seeds are
/// played twice in different processes and must agree on every tick.
/// Settings: "battles" (30), "clicks" (10,000), "kills" (10), "seeds" (100, also --seeds N) and "seed", the one the
/// random ways, points and moments are drawn from.
/// </summary>
public sealed class SoakScenario : Scenario
{
    public const string BattlesKey = "battles";
    public const string ClicksKey = "clicks";
    public const string KillsKey = "kills";
    public const string SeedsKey = "seeds";
    public const string SeedKey = "seed";
    private const string PlayPart = "play";
    private const int RelaySpeed = FastServer.Fastest;
    private const double StartSeconds = 120;
    private const double SecondsPerBattle = 180;
    private const double SecondsPerClick = 0.5;
    private const int HandMatchesPerMinute = 1_000;

    public override string Name => "soak";

    public override bool LeadsOnly => true;

    public override bool StartsClientAs(string? part) => part is not null;

    public override string? ServerFor(PilotOptions options) =>
        options.Part == SoakKills.ClientPart ? options.Setting(SoakKills.ServerKey) : null;

    // The game's own server keeps its data in the client's folder, and runs its relay at the top speed. The random
    // hand presses solo far oftener than a person does, a dozen times in a minute when a burst lands on it: the
    // server's limit of a few matches a minute would refuse some, and the refusal's error line would fail the soak.
    public override void PrepareData(string dataFolder, PilotOptions options)
    {
        if (options.Part == PlayPart)
            FastServer.Write(Path.Combine(dataFolder, "server"), options, matchesPerMinute: HandMatchesPerMinute);
    }

    public override void Run(Pilot pilot)
    {
        var options = pilot.Options;
        switch (options.Part)
        {
            case PlayPart:
                Play(pilot);
                return;
            case SoakKills.ClientPart:
                SoakKills.PlayClient(pilot);
                return;
        }

        int seed = Count(options, SeedKey, 1_318);
        int battles = Count(options, BattlesKey, 30), clicks = Count(options, ClicksKey, 10_000);
        if (battles + clicks > 0)
        {
            var play = pilot.StartPart(PlayPart, new Dictionary<string, string>
            {
                [BattlesKey] = battles.ToString(CultureInfo.InvariantCulture),
                [ClicksKey] = clicks.ToString(CultureInfo.InvariantCulture),
                [SeedKey] = seed.ToString(CultureInfo.InvariantCulture),
                [FastServer.SpeedKey] = RelaySpeed.ToString(CultureInfo.InvariantCulture),
            });
            // Generous: a battle takes well under a minute here, a burst of presses a few seconds.
            pilot.UntilPartHeld(play, StartSeconds + battles * SecondsPerBattle + clicks * SecondsPerClick);
        }

        SoakKills.Play(pilot, Count(options, KillsKey, 10), new Random(seed));
        SoakSeeds.Play(pilot, Count(options, SeedsKey, 100));
    }

    private static void Play(Pilot pilot)
    {
        var random = new Random(Count(pilot.Options, SeedKey, 0));
        pilot.Node(LoginUIController.GuestButton, Pilot.DefaultTimeout * 3);
        pilot.Click(LoginUIController.GuestButton);
        SoakLobby.Reach(pilot);
        SoakBattles.Play(pilot, Count(pilot.Options, BattlesKey, 0), random);
        SoakClicks.Play(pilot, Count(pilot.Options, ClicksKey, 0), random);
    }

    private static int Count(PilotOptions options, string key, int fallback)
    {
        string text = options.Setting(key, fallback.ToString(CultureInfo.InvariantCulture));
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            throw new PilotFailure($"the setting {key} wants a whole number, not '{text}'");
        return value;
    }
}
