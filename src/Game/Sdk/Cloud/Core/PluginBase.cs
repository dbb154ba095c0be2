namespace Throngburg.Game.Sdk.Cloud;

/// <summary>A login or service plugin of the SDK; constructing one makes it known under its name.</summary>
public abstract class PluginBase : OrvikObject
{
    protected PluginBase()
        : base(true, false)
    {
        PluginManager.Instance.Add(this);
    }

    public abstract bool Install();

    public abstract string GetPluginName();

    public virtual OrvikBufferBase? CreateResponseInfo(int action) => null;

    public virtual OrvikBufferBase? CreatePayResponseInfo(int action) => null;

    public virtual ActionBufferBase? CreatePayResponseAction(int action) => null;
}

/// <summary>The plugins by name; the desktop ships none, so every look-up answers nothing.</summary>
public sealed class PluginManager
{
    private readonly Dictionary<string, PluginBase> _plugins = [];

    public static PluginManager Instance { get; } = new();

    public void Add(PluginBase? plugin)
    {
        string? name = plugin?.GetPluginName();
        if (plugin == null || string.IsNullOrEmpty(name))
        {
            ODebug.LogError("Plugin Name and plugin instance could not be empty or null");
            return;
        }
        _plugins[name] = plugin;
    }

    public PluginBase? GetPlugin(string? name) =>
        string.IsNullOrEmpty(name) ? null : _plugins.GetValueOrDefault(name);

    public PluginBase? GetCurrentPlugin() => GetPlugin(SkylaneCommon.InitializeInfo?.PluginName);
}
