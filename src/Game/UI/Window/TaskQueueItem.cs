/*
 * Carries one popup through the battle queue: TaskQueue calls Run, which opens the window between
 * the first two callbacks, and later Stop, which fires the end callback.
 */
namespace Throngburg.Game.UI;

public delegate void VoidCallback();

/// <summary>One queued battle popup.</summary>
public sealed class TaskQueueItem(Type? uiViewType, bool isNowPopUIView, VoidCallback? beforeInit,
    VoidCallback? postInit, VoidCallback? endCallback, object? paras = null)
{
    public BasePopupWindowController? controller;
    public VoidCallback? beforeInit = beforeInit;
    public VoidCallback? postInit = postInit;
    public VoidCallback? endCallback = endCallback;
    public Type? uiViewType = uiViewType;
    public bool isShowCurUIView;
    public object? Paras = paras;
    public bool isNowPopUIView = isNowPopUIView;

    public bool Run()
    {
        beforeInit?.Invoke();
        init();
        postInit?.Invoke();
        // This class does not set the flag; TaskQueue.SetCurViewInfo does, when a window of this
        // item's type is asked for while the item is current.
        return isShowCurUIView;
    }

    public bool init()
    {
        if (uiViewType is null)
            return false;
        if (isNowPopUIView)
            controller = GUIManager.Instance?.UISceneObject?.ShowPopupWindow(uiViewType, Paras, 0);
        return true;
    }

    public void Stop() => endCallback?.Invoke();
}
