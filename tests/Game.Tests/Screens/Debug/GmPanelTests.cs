/*
 * Opens the GM panel over compiled tables whose server list is replaced by the one below, and
 * reads the outcome from its nodes, the server data store and the preferences. The package is
 * compiled once and MountWith mounts a fresh copy for each case, reloading the configuration from
 * it. A case sets its stored choice, pinned server and debug switch first and creates the panel
 * afterwards. Preferences, configuration, language and the debug switch are static state, so the
 * constructor sets up what the cases need and Dispose clears up after them.
 */
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Tests.Config;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Debug;

/// <summary>
/// The GM panel from its real view over a server table of four rows, one of them of the test environment: which
/// server it picks and offers, that it stays dark without the debug switch, and the language switch.
/// </summary>
public sealed class GmPanelTests : UIFixture
{
    /// <summary>
    /// Beta differs from the others only in palkit, so that value alone decides that it is left
    /// out. The servers offered are then Alpha, Gamma and Delta at indexes 0, 1 and 2.
    /// </summary>
    private const string Servers = """
        - { serverName: Alpha, releaseServer: 1, palkit: 1 }
        - { serverName: Beta, releaseServer: 1, palkit: 0 }
        - { serverName: Gamma, releaseServer: 1, palkit: 1 }
        - { serverName: Delta, releaseServer: 1, palkit: 1 }
        """;

    // The real tables with this server table in place of the game's one row, compiled once for all the cases.
    private static readonly Lazy<SortedDictionary<string, byte[]>> s_package = new(CompilePackage);

    /// <summary>
    /// Read before any case changes the static switch, so Dispose can restore it.
    /// </summary>
    private readonly bool _wasDebug = GameFrameWork.IsGameDebug;

    public GmPanelTests()
    {
        // Preferences kept in memory keep a server chosen on this machine from deciding which one
        // the panel picks.
        Preferences.UseMemory();
        // The chosen server and the debug tips live in data stores.
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        MountWith();
        ContentViews.UseStyles();
        // The function asks the localization manager at each call, so a word is looked up in the
        // language set at that moment.
        UIViewTemplates.Texts = id => LocalizationManager.instance.FindText(id);
        // A fixed starting language, so that the first press of the language button leads to
        // Chinese and the expected words are known.
        LocalizationManager.instance.LocalizationType = LocalizationType.English;
        new TestUIScene().Init();
        Register("GmUIView", EAssetID.GmUIView);
    }

    public override void Dispose()
    {
        GameFrameWork.IsGameDebug = _wasDebug;
        UIViewTemplates.Forget();
        UIViewTemplates.Texts = null;
        // The localization and configuration instances are dropped and the resource library
        // replaced, so later tests do not read the server table mounted here.
        LocalizationManager.instance.DestroyInstance();
        DataConfigMgr.ForgetInstance();
        Engine.Services.Resources.Library = new ResourceLibrary();
        base.Dispose();
    }

    // Beta belongs to the test environment, so this release client never offers it.
    public static TheoryData<string?, string?, string> Choices => new()
    {
        { null, null, "Alpha" },
        { "Gamma", null, "Gamma" },
        { "Beta", null, "Alpha" },
        { "Nowhere", null, "Alpha" },
        { "Gamma", "Delta", "Delta" },
    };

    /// <summary>
    /// The pinned name wins, then the stored one, then the first offered. A stored name counts only
    /// if that server is offered: "Beta" is in the table but filtered out and "Nowhere" is not in
    /// it, so both fall back to Alpha. With "Gamma" stored and "Delta" pinned, Delta is chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_panel_offers_the_release_servers_and_picks_the_pinned_else_the_last_chosen_else_the_first(
        string? stored, string? pinned, string chosen)
    {
        if (stored is not null)
            Preferences.SetString(GmUIController.PreviousServerKey, stored);
        // Mounts the tables a second time with the pin file added, before the panel exists. The
        // line break after the name must not become part of it.
        if (pinned is not null)
            MountWith(("bin/DirectServer.txt", System.Text.Encoding.UTF8.GetBytes(pinned + "\n")));
        GameFrameWork.IsGameDebug = true;
        var panel = Scene.CreateWindowController<GmUIController>()!;

        panel.ShowSeverSelect();

        var drop = panel.UIView!.GetUINodeCmp<Dropdown>("m_serverDrop")!;
        Assert.True(drop.Owner.ActiveSelf);
        Assert.Equal(["Alpha", "Gamma", "Delta"], drop.Options);
        // Value is an index into the offered servers, not into the table: Gamma is 1 here although
        // it is the third row.
        Assert.Equal(chosen, drop.Options[drop.Value]);
        Assert.Equal(chosen, ServerConfigDataStore.Instance.CurServerConfig?.serverName);
    }

    [Fact]
    public void A_choice_in_the_drop_down_is_the_server_the_login_goes_to_and_the_one_picked_next_time()
    {
        GameFrameWork.IsGameDebug = true;
        var panel = Scene.CreateWindowController<GmUIController>()!;
        panel.ShowSeverSelect();
        var drop = panel.UIView!.GetUINodeCmp<Dropdown>("m_serverDrop")!;

        // Index 2 is Delta among the offered servers. Setting the value stands for the player's
        // pick and must trigger the panel's change handling.
        drop.Value = 2;

        Assert.Equal("Delta", ServerConfigDataStore.Instance.CurServerConfig?.serverName);
        Assert.Equal("Delta", Preferences.GetString(GmUIController.PreviousServerKey, ""));
        // The first panel is removed and the current server cleared, so the second panel can know
        // of Delta only through the stored preference.
        Scene.RemoveWindowController(panel);
        ServerConfigDataStore.Instance.CurServerConfig = null;
        Scene.CreateWindowController<GmUIController>()!.ShowSeverSelect();
        Assert.Equal("Delta", ServerConfigDataStore.Instance.CurServerConfig?.serverName);
    }

    [Fact]
    public void Over_the_battle_the_panel_offers_the_gm_commands_and_neither_the_server_choice_nor_the_replays()
    {
        GameFrameWork.IsGameDebug = true;
        // The battle scene must be the current one before the panel opens, because the panel
        // attaches itself to whichever scene is current.
        new BattleTestUIScene().Init();

        var panel = GmUIController.OpenOverCurrentScene();

        Assert.NotNull(panel);
        Assert.Same(Scene, panel!.GetUIScene());
        // ActiveSelf reads the node's own switch, so these checks hold while the menu around the
        // buttons is still folded away.
        Assert.True(panel.UIView!.GetUINode("m_gmCmd")!.ActiveSelf);
        Assert.False(panel.UIView.GetUINode("m_serverDrop")!.ActiveSelf);
        Assert.False(panel.UIView.GetUINode("m_record")!.ActiveSelf);
        // The tools stay folded away until the corner button is pressed, so the battle is not covered.
        Assert.False(panel.IsMenuOpen);
        Press(panel, "m_gmMenu");
        Assert.True(panel.IsMenuOpen);
    }

    [Fact]
    public void Without_the_debug_switch_the_panel_is_dark_and_its_buttons_do_nothing()
    {
        GameFrameWork.IsGameDebug = false;
        // The update window's template is registered so that its absence below is due to the debug
        // switch and not to a view that could not be opened.
        Register("UpdateTestUIView", EAssetID.UpdateTestUIView);

        var panel = Scene.CreateWindowController<GmUIController>()!;
        // Press calls the click listener directly, so even a button on a hidden panel gets the
        // click and the window's handling of it is put to the test.
        Press(panel, "m_updateTest");
        Press(panel, "m_changeLanguage");

        Assert.False(panel.UIView!.Owner.ActiveInHierarchy);
        Assert.Null(Scene.GetWindowController<UpdateTestUIController>());
        Assert.Equal(LocalizationType.English, LocalizationManager.instance.LocalizationType);
        Assert.Null(GmUIController.OpenOverCurrentScene());
        Assert.False(Preferences.HasKey(GmUIController.PreviousServerKey));
    }

    [Fact]
    public void The_language_switch_turns_the_open_windows_words_over_and_a_second_press_turns_them_back()
    {
        GameFrameWork.IsGameDebug = true;
        Register("RecordUIView", EAssetID.RecordUIView);
        var panel = Scene.CreateWindowController<GmUIController>()!;
        // A second window beside the panel, to show that the switch reaches the words of other
        // open windows as well.
        var record = Scene.CreateWindowController<RecordUIController>()!;
        // Picks the one label whose words come from the text table. Single throws if the button
        // has none or several.
        var play = record.UIView!.GetUINode("m_PlayBtn")!.GetComponentsInChildren<TextLabel>()
            .Single(label => label.TextId > 0);
        Assert.Equal("Play", play.Text);

        Press(panel, "m_changeLanguage");
        Assert.Equal(LocalizationType.Chinese, LocalizationManager.instance.LocalizationType);
        Assert.Equal("播放", play.Text);

        RunSeconds(1); // past the button's guard against a double press
        Press(panel, "m_changeLanguage");
        Assert.Equal(LocalizationType.English, LocalizationManager.instance.LocalizationType);
        Assert.Equal("Play", play.Text);
    }

    private static void Press(UIWindowController window, string button) =>
        window.UIView!.GetUINode(button)!.GetComponent<UIClickListener>()?.Click();

    /// <summary>
    /// Mounts a copy of the shared package, so an extra entry never reaches another case; an extra
    /// with an existing path replaces that entry. The configuration instance is forgotten before
    /// loading, as the old one would still hold the tables of the previous mount.
    /// </summary>
    private static void MountWith(params (string Path, byte[] Bytes)[] extra)
    {
        var entries = new SortedDictionary<string, byte[]>(s_package.Value, StringComparer.Ordinal);
        foreach (var (path, bytes) in extra)
            entries[path] = bytes;
        TablePackage.Mount(entries);
        DataConfigMgr.ForgetInstance();
        DataConfigMgr.Instance.LoadConfig(false);
    }

    private static SortedDictionary<string, byte[]> CompilePackage()
    {
        string folder = Directory.CreateTempSubdirectory("tb-gm-tables-").FullName;
        try
        {
            foreach (string file in Directory.GetFiles(TablePackage.TablesFolder, "*.yaml"))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // Written after the copying, so it overwrites the game's own server table. The other
            // way round, File.Copy would throw on the existing file.
            File.WriteAllText(Path.Combine(folder, "server_config.yaml"), Servers);
            // Starts from the full package and lays the freshly compiled tables over it, so
            // entries that do not come from the tables folder stay in.
            var entries = TablePackage.Entries;
            foreach (var (path, bytes) in TablePackage.Compile(folder))
                entries[path] = bytes;
            return entries;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Register(string view, EAssetID id) => ContentViews.Register(id, "debug", view);
}
