/*
 * Checks how data stores are created, found, unbound and told to log in again, and how their
 * subscribers hear of changes. The tests share two process-wide managers, SystemManager and the
 * window subscriber check, so both are shut down before and after each test. A fresh registry is
 * registered in between, and reading a store's Instance creates the store in it.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Config;

public sealed class DataStoreRegistryTests : ConfigTestBase
{
    private readonly ClientDataStoreManger _registry = new(null);

    public DataStoreRegistryTests()
    {
        // Shutting down first keeps a registry left by an earlier test from answering instead of
        // this one.
        SystemManager.Instance.Shutdown();
        SystemManager.Instance.RegisterSystemService(_registry);
        DataStoreWindowSubscriberCheckManager.Instance.ShutDown();
    }

    public override void Dispose()
    {
        SystemManager.Instance.Shutdown();
        DataStoreWindowSubscriberCheckManager.Instance.ShutDown();
        base.Dispose();
    }

    /// <summary>
    /// The tag lookup finds nothing until Instance is read, which shows that the lookup itself
    /// creates no store. After unbinding, the next read of Instance makes a new object, so a
    /// reference held across an unbind goes stale.
    /// </summary>
    [Fact]
    public void A_store_is_made_on_first_use_and_found_by_tag_and_by_class_afterwards()
    {
        Assert.Same(_registry, ClientDataStoreManger.Instance);
        Assert.Null(_registry.FindDataStore((int)DataStoreTags.PlayerDataStore));

        var first = PlayerDataStore.Instance;

        Assert.Same(first, PlayerDataStore.Instance);
        Assert.Same(first, _registry.FindDataStore((int)DataStoreTags.PlayerDataStore));
        Assert.True(_registry.UnBindDataStore<PlayerDataStore>());
        Assert.NotSame(first, PlayerDataStore.Instance);
    }

    /// <summary>
    /// OtherPlayerStore claims the tag that PlayerDataStore already holds. Binding still returns
    /// the new object, but the tag keeps leading to the first store. A type that is not a data
    /// store yields null, and registering null is refused.
    /// </summary>
    [Fact]
    public void A_taken_tag_refuses_a_second_store_which_bind_still_hands_back()
    {
        var player = PlayerDataStore.Instance;

        var rival = _registry.BindDataStore(typeof(OtherPlayerStore));

        Assert.IsType<OtherPlayerStore>(rival);
        Assert.Same(player, _registry.FindDataStore((int)DataStoreTags.PlayerDataStore));
        // Never registered, so every lookup makes another one.
        Assert.NotSame(rival, _registry.FindOrBindDataStore<OtherPlayerStore>());
        Assert.Same(player, _registry.FindDataStore((int)DataStoreTags.PlayerDataStore));
        Assert.Null(_registry.CreateDataStore(typeof(string)));
        Assert.False(_registry.RegisterDataStore(null));
    }

    /// <summary>
    /// The window registers twice but hears each change once. Writing 5 twice gives two notices,
    /// since the setter does not compare values, and a refresh without arguments gives an empty tag
    /// with index 0. The write of 6 comes after unsubscribing and leaves no trace.
    /// </summary>
    [Fact]
    public void Subscribers_are_told_once_each_until_they_unsubscribe()
    {
        var store = PlayerDataStore.Instance;
        var window = new Window("Lobby.MainUIController-0");

        store.RegisterSubscriber(window);
        store.RegisterSubscriber(window);
        store.GoldCount = 5;
        store.GoldCount = 5;
        store.RefreshSubscribers();
        store.UnRegisterSubscriber(window);
        store.GoldCount = 6;

        Assert.Equal([("GoldCount", 0), ("GoldCount", 0), ("", 0)], window.Told);
    }

    [Fact]
    public void Only_window_subscribers_are_remembered_and_one_window_is_unhooked_alone()
    {
        var player = PlayerDataStore.Instance;
        var roles = RoleDataStore.Instance;
        var main = new Window("Lobby.MainUIController-0");
        var skin = new Window("Lobby.SkinUIController-0");
        var plain = new Plain();
        foreach (var store in new DataStore[] { player, roles })
        {
            store.RegisterSubscriber(main);
            store.RegisterSubscriber(skin);
            store.RegisterSubscriber(plain);
        }

        var checks = DataStoreWindowSubscriberCheckManager.Instance;
        // The stores come back in the order in which the window subscribed to them.
        Assert.Equal([player, roles], checks.GetWindowRegisteredDataStore(main.ControllerID)!);
        // Unhooking goes by controller id and covers both stores, so main hears neither refresh,
        // while skin and the plain subscriber hear both.
        checks.UnRegisterExceptionWindowSubscriber(main.ControllerID);
        player.RefreshSubscribers("GoldCount", 0);
        roles.RefreshSubscribers("Roles", 1);

        Assert.Empty(main.Told);
        Assert.Equal([("GoldCount", 0), ("Roles", 1)], skin.Told);
        Assert.Equal(2, plain.Count);
    }

    /// <summary>
    /// The first call finds no stores and logs nothing. After two stores exist, the log names them
    /// in order of creation. The name is emptied, but the gold keeps its 40.
    /// </summary>
    [Fact]
    public void Relogin_names_each_store_and_empties_its_account_data()
    {
        _registry.Relogin();
        Assert.DoesNotContain(Logged, line => line.Message.Contains("ReLogin", StringComparison.Ordinal));

        var player = PlayerDataStore.Instance;
        player.Name = "Pip";
        player.GoldCount = 40;
        // Reading Instance is enough to create the store, so the next Relogin has two to name.
        _ = ServerConfigDataStore.Instance;
        _registry.Relogin();

        Assert.Equal(
            ["Tolva DataStore:Throngburg.Game.Config.PlayerDataStore.ReLogin",
                "Tolva DataStore:Throngburg.Game.Config.ServerConfigDataStore.ReLogin"],
            Logged.Where(line => line.Kind == LogKind.Info).Select(line => line.Message));
        Assert.Equal("", player.Name);
        Assert.Equal(40ul, player.GoldCount);
    }

    /// <summary>
    /// Shares PlayerDataStore's tag on purpose, to cause the clash.
    /// </summary>
    private sealed class OtherPlayerStore() : DataStore(DataStoreTags.PlayerDataStore);

    private sealed class Window(string controllerId) : IWindowSubscriber
    {
        public string ControllerID { get; } = controllerId;

        public List<(string, int)> Told { get; } = [];

        /// <summary>
        /// Records the notices in order, so a test can compare the whole sequence and not just a
        /// count.
        /// </summary>
        public void NotifyDataStoreUpdated(DataStore sourceDataStore, string propertyTag, int arrayIndex) =>
            Told.Add((propertyTag, arrayIndex));
    }

    private sealed class Plain : DataStoreSubscriber
    {
        public int Count { get; private set; }

        public void NotifyDataStoreUpdated(DataStore sourceDataStore, string propertyTag, int arrayIndex) => Count++;
    }
}
