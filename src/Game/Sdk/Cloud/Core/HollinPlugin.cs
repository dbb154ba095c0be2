namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The entry of the connector plugin library. Its factory is a native object that only the phone's connector
/// library makes; a desktop backend has none and answers 0.
/// </summary>
public sealed class HollinPlugin
{
    private static HollinPlugin? s_instance;

    private HollinPlugin()
    {
    }

    public static HollinPlugin Instance => s_instance ??= new HollinPlugin();

    public int GetConnectorFactory() =>
        SkylaneNative.For("hollin_connector_get_factory_instance")?.GetConnectorFactory() ?? 0;
}
