namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The SDK core's frame hook: pumps the backend once per frame and forwards network changes.</summary>
public sealed class Corvel : OrvikObject
{
    private static Corvel? s_instance;

    private Corvel()
        : base(false, true)
    {
    }

    public static Corvel Instance => s_instance ??= new Corvel();

    public event Action<NetworkState>? CorvelNetworkChangedEvent;

    public void Initialize()
    {
        var native = SkylaneNative.For("plinth_target_kiln_enable_ui_update");
        native?.EnableUiUpdate();
        native?.SetNetworkChangedCallback(onNetworkChanged);
    }

    internal static bool HasInstance => s_instance != null;

    // Without a backend there is nothing to pump, and saying so every frame would drown the log.
    public override void OnUpdate(float deltaTime) => SkylaneNative.Current?.Update();

    public NetworkState GetNetworkState() =>
        SkylaneNative.For("plinth_network_GetNetworkState")?.GetNetworkState() ?? NetworkState.NotReachable;

    public DetailNetworkInfo GetDetailNetworkInfo()
    {
        const int bufferSize = 256;
        var info = new DetailNetworkInfo();
        byte[] buffer = new byte[bufferSize];
        if (SkylaneNative.For("plinth_network_GetDetailNetworkInfo")?.GetDetailNetworkInfo(buffer) == true)
            info.Decode(buffer);
        return info;
    }

    public static Type? GetType(string name)
    {
        var own = typeof(Corvel).Assembly.GetType(name) ?? Type.GetType(name);
        if (own != null)
            return own;
        return AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t != null);
    }

    [NativeCallback(typeof(Action<NetworkState>))]
    private static void onNetworkChanged(NetworkState state) => s_instance?.CorvelNetworkChangedEvent?.Invoke(state);
}

/// <summary>Marks a static method handed to the backend as a callback.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeCallbackAttribute(Type delegateType) : Attribute
{
    public Type DelegateType { get; } = delegateType;
}
