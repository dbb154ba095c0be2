using System.Reflection;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;

namespace Throngburg.Game.Config;

/// <summary>Run by the registry's <see cref="ClientDataStoreManger.Init"/>.</summary>
public delegate void PreBindFunc();

/// <summary>
/// The registry of data stores, a system service. A store comes into being the first time its class's Instance is
/// read and lives for the rest of the run; the registry passes reset, relogin, user login and a change of language
/// on to every store, in the order they were made.
/// </summary>
public sealed class ClientDataStoreManger : BaseSystem
{
    private readonly PreBindFunc? m_BindFunc;
    private readonly Dictionary<int, DataStore> GlobalDataStores = [];
    private readonly Dictionary<string, int> DataStoreTypeTagDict = new(StringComparer.Ordinal);

    public ClientDataStoreManger(PreBindFunc? InBindFunc)
        : base(ClientSystemsEnum.ClientDataStore)
    {
        m_BindFunc = InBindFunc;
    }

    /// <summary>
    /// The registered service, or null before it is registered. Asked of the service registry every time (a map
    /// lookup), so a registry registered anew after a shutdown is the one found.
    /// </summary>
    public static ClientDataStoreManger? Instance => Registered();

    /// <summary>Runs the bind callback and hands the lobby handlers the stores they fill.</summary>
    public override AsyncResult Init()
    {
        m_BindFunc?.Invoke();
        LobbyNetHandler.Stores = new LobbyStoreSink();
        return AsyncResult.Complete;
    }

    public DataStore? FindDataStore(int inDataStoreTag) => GlobalDataStores.GetValueOrDefault(inDataStoreTag);

    public T? FindOrBindDataStore<T>()
        where T : DataStore
    {
        string name = typeof(T).FullName ?? typeof(T).Name;
        var store = DataStoreTypeTagDict.TryGetValue(name, out int tag)
            ? FindDataStore(tag)
            : BindDataStore(typeof(T));
        return store as T;
    }

    /// <summary>Makes and registers a store; it is returned even when its tag was taken and it was refused.</summary>
    public DataStore? BindDataStore(Type type)
    {
        var store = CreateDataStore(type);
        RegisterDataStore(store);
        return store;
    }

    public DataStore? CreateDataStore(Type type)
    {
        if (!typeof(DataStore).IsAssignableFrom(type) || type.IsAbstract)
            return null;
        var constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (constructor?.Invoke(null) is not DataStore store)
            return null;
        store.InitializeDataStore();
        return store;
    }

    public bool RegisterDataStore(DataStore? store)
    {
        if (store == null || GlobalDataStores.ContainsKey(store.GetDataStoreID()))
            return false;
        GlobalDataStores.Add(store.GetDataStoreID(), store);
        DataStoreTypeTagDict[TypeName(store)] = store.GetDataStoreID();
        return true;
    }

    public bool UnBindDataStore(Type type)
    {
        string name = type.FullName ?? type.Name;
        if (!DataStoreTypeTagDict.TryGetValue(name, out int tag) || !GlobalDataStores.TryGetValue(tag, out var store))
            return false;
        return UnRegisterDataStore(store);
    }

    public bool UnBindDataStore(DataStore? store) => store != null && UnRegisterDataStore(store);

    public bool UnBindDataStore<T>()
        where T : DataStore => UnBindDataStore(typeof(T));

    public bool UnRegisterDataStore(DataStore? store)
    {
        if (store == null)
            return false;
        DataStoreTypeTagDict.Remove(TypeName(store));
        return GlobalDataStores.Remove(store.GetDataStoreID());
    }

    public override void Reset()
    {
        foreach (var store in GlobalDataStores.Values)
            store.Reset();
    }

    public override void Relogin()
    {
        // A store's hook may touch the registry, so walk a copy.
        foreach (var store in GlobalDataStores.Values.ToList())
        {
            EngineLog.Info($"Tolva DataStore:{TypeName(store)}.ReLogin");
            store.ReLogin();
        }
    }

    public void UserLogin(ulong playerId)
    {
        foreach (var store in GlobalDataStores.Values)
            store.UserLogin(playerId);
    }

    public void ChangeLocalization()
    {
        foreach (var store in GlobalDataStores.Values.ToList())
            store.ChangeLocalization();
    }

    public override void Shutdown()
    {
        GlobalDataStores.Clear();
        DataStoreTypeTagDict.Clear();
    }

    /// <summary>The store of class <typeparamref name="T"/>, made on first use; needs the registry.</summary>
    internal static T StoreOf<T>()
        where T : DataStore
    {
        var registry = Instance ?? throw new InvalidOperationException(
            "The data store registry is read before it was registered as system service 5.");
        return registry.FindOrBindDataStore<T>() ?? throw new InvalidOperationException(
            $"The tag of {typeof(T).Name} is held by a store of another class.");
    }

    private static ClientDataStoreManger? Registered() =>
        SystemManager.Instance.GetSystemService(ClientSystemsEnum.ClientDataStore) as ClientDataStoreManger;

    private static string TypeName(DataStore store) => store.GetType().FullName ?? store.GetType().Name;
}
