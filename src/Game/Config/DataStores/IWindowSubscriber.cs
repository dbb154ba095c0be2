namespace Throngburg.Game.Config;

/// <summary>
/// What the stores need to know of a window that subscribes to them: its controller key (full type name, a hyphen
/// and its user context). Window controllers implement it, so that a window that went away without unsubscribing
/// can still be unhooked by that key.
/// </summary>
public interface IWindowSubscriber : DataStoreSubscriber
{
    string ControllerID { get; }
}
