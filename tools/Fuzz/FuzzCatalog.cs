/*
 * Pairs each decoder name with a factory, so listing or checking names builds nothing and a target
 * comes into being only when asked for. Program checks its arguments against the names, then makes
 * one target per chosen name and disposes of it after its run.
 */
using Throngburg.Fuzz.Targets;

namespace Throngburg.Fuzz;

/// <summary>Every decoder of outside data the game has, by the name <c>scripts/fuzz --only</c> takes.</summary>
public static class FuzzCatalog
{
    /// <summary>
    /// The order here is the order of --list and of a run without --only.
    /// </summary>
    private static readonly (string Name, Func<FuzzTarget> Make)[] s_makers =
    [
        ("wire-client", () => new ClientWireTarget()),
        ("wire-server-lobby", () => new LobbyRequestTarget()),
        ("wire-server-relay", () => new RelayRequestTarget()),
        ("replay", () => new ReplayTarget()),
        ("tables", () => new TableTarget()),
        ("sdk-account-json", () => new AccountJsonTarget()),
        ("sdk-cloud", () => new CloudCodecTarget()),
        ("voice-notices", () => new VoiceNoticeTarget()),
        ("voice-members", () => new VoiceMembersTarget()),
        ("gif", () => new GifTarget()),
        ("pack-index", () => new PackIndexTarget()),
        ("bundle", () => new BundleTarget()),
        ("bundle-manifest", () => new BundleManifestTarget()),
        ("update-versions", () => new VersionListTarget()),
        ("update-archive", () => new ArchiveTarget()),
        ("settings-preferences", () => new PreferencesTarget()),
        ("settings-accounts", () => new AccountsTarget()),
    ];

    public static IEnumerable<string> Names => s_makers.Select(maker => maker.Name);

    /// <summary>
    /// An unknown name finds the default tuple, whose Make is null, so the result is null rather
    /// than an exception. Each call builds a new target, which the caller must dispose.
    /// </summary>
    public static FuzzTarget? Make(string name) =>
        s_makers.FirstOrDefault(maker => maker.Name == name).Make?.Invoke();
}
