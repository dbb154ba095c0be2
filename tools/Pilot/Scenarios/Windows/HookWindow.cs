/*
 * Keeps a list of the hooks called on a window, in order, so that a caller can check which ran and
 * when.
 */
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>A window that writes down each hook the window layer calls on it.</summary>
public sealed class HookWindow : UIWindowController
{
    public List<string> Calls { get; } = [];

    public override EAssetID GetViewAssetId() => EAssetID.GmUIView;

    public override void Init()
    {
        // The base runs first here and in the other hooks that call it, so an entry means that the
        // base returned without throwing, and a hook the base itself calls is listed before this
        // one.
        base.Init();
        Calls.Add("Init");
    }

    /// <summary>
    /// A null parameter is recorded as "SetParam:" with nothing after it.
    /// </summary>
    public override void SetParam(object? param) => Calls.Add("SetParam:" + param);

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        Calls.Add("RegisterDelegates");
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        Calls.Add("UnRegisterDelegates");
    }

    public override void OnShow()
    {
        base.OnShow();
        Calls.Add("OnShow");
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Calls.Add("OnOpen");
    }

    public override void PostInit()
    {
        base.PostInit();
        Calls.Add("PostInit");
    }

    public override void OnClose()
    {
        base.OnClose();
        Calls.Add("OnClose");
    }

    public override void ShutDown()
    {
        base.ShutDown();
        Calls.Add("ShutDown");
    }
}
