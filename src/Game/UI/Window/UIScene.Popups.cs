/*
 * Keeps the scene's popups in opening order and tracks which one is current. ShowPopupWindow finds
 * or creates the controller, and OpenPopup lists it, shows it in front and then restores the order
 * of boxes and alerts. Hiding goes through CommonHide, which takes the popup off the list, may
 * shut it down and tells UIStack, so that a waiting box or window can follow. The battle's
 * TaskQueue is tied in at both ends: showing marks its current item as shown, and hiding that
 * item's popup moves it on. The background masks are worked out again whenever a popup enters or
 * leaves the list through these paths.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

public partial class UIScene
{
    private const float ForegroundMaskAlpha = 205f / 255f;
    private const float BackgroundMaskAlpha = 0.01f;

    protected BasePopupWindowController? m_CurrentPopupWindowController;
    /// <summary>
    /// Oldest first; the loops that look for the top popup therefore start at the end. A popup is
    /// in here only once.
    /// </summary>
    protected readonly List<BasePopupWindowController> m_PopUpwindowList = [];

    public IReadOnlyList<BasePopupWindowController> PopupWindows => m_PopUpwindowList;

    public BasePopupWindowController? CurrentPopupWindow => m_CurrentPopupWindowController;

    public T? ShowPopupWindow<T>(int userContext = 0) where T : BasePopupWindowController =>
        ShowPopupWindow(typeof(T), null, userContext) as T;

    public T? ShowPopupWindow<T>(int userContext, object? paras) where T : BasePopupWindowController =>
        ShowPopupWindow(typeof(T), paras, userContext) as T;

    public BasePopupWindowController? ShowPopupWindow(Type type, object? paras, int userContext = 0)
    {
        // Must come before the window is opened, and even a popup that then fails is marked.
        // TaskQueue therefore also checks that the item's controller is active before it counts as
        // shown.
        TaskQueue.Instance?.SetCurViewInfo(type);
        var controller = GetWindowController(type, userContext) as BasePopupWindowController;
        if (controller is null)
        {
            controller = CreateWindowController(type, userContext) as BasePopupWindowController;
            // A popup whose view could not be built is not registered: it must not enter the popup list.
            if (controller is null || !ReferenceEquals(FindWindowController(controller.ControllerID), controller))
            {
                DebugHelper.LogError(" Fail to Get and Create PopupWindowView with Controller {0}", type.FullName);
                return null;
            }
        }

        // The popup that is already current is returned as it stands: it is not raised again and
        // the new paras are not passed to it.
        if (!ReferenceEquals(controller, m_CurrentPopupWindowController))
            OpenPopup(controller, paras);
        return controller;
    }

    private void OpenPopup(BasePopupWindowController controller, object? paras)
    {
        // A popup that is listed already keeps its place in the list and is only brought to the
        // front.
        if (!m_PopUpwindowList.Contains(controller))
        {
            m_PopUpwindowList.Add(controller);
            ShowCurPopupWindowBgMask();
        }

        controller.SetActive(true);
        controller.ShowViewOnTheFront();
        m_CurrentPopupWindowController = controller;
        SortPopups();
        controller.SetParas(paras);
    }

    // Boxes stand in front of every other popup, and waiting alerts in front of boxes.
    private void SortPopups()
    {
        var box = m_PopUpwindowList.LastOrDefault(p => p is MessageBoxUIController { IsActive: true });
        var alert = m_PopUpwindowList.LastOrDefault(p => p is RequestMsgAlertUIController { IsActive: true });
        // The order of these two calls matters: the one raised last ends up in front, which must
        // be the alert.
        box?.ShowViewOnTheFront();
        alert?.ShowViewOnTheFront();
    }

    public void HidePopupWindow(BasePopupWindowController? controller)
    {
        if (controller is null)
            return;
        // Only this very instance is hidden, and only once: a late hide must not remove a newer popup of the same
        // key, nor move the battle queue a second time.
        if (FindWindowController(controller.ControllerID) is not BasePopupWindowController registered
            || !ReferenceEquals(registered, controller) || !controller.IsActive)
        {
            return;
        }

        CommonHide(registered, hidingAll: false);
        // The queue moves on only when the hidden popup has the type of its current item, and only
        // after the hide is complete, so the next report does not meet the old one.
        if (controller.GetType() == TaskQueue.Instance?.getCurController())
            TaskQueue.Instance.MoveNext();
    }

    /// <summary>
    /// Hides by key, without the check for an active window, and does not move the battle queue;
    /// the overload that takes a controller does both.
    /// </summary>
    public void HidePopupWindow<T>(int userContext = 0) where T : BasePopupWindowController
    {
        if (GetWindowController<T>(userContext) is not { } controller)
            return;
        CommonHide(controller, hidingAll: false);
    }

    private void CommonHide(BasePopupWindowController controller, bool hidingAll)
    {
        controller.SetActive(false);
        if (m_PopUpwindowList.Remove(controller))
            ShowCurPopupWindowBgMask();
        if (ReferenceEquals(m_CurrentPopupWindowController, controller))
            m_CurrentPopupWindowController = null;
        // While all popups are being hidden, UIStack is not told, so that no waiting box or window
        // opens in the middle of it.
        if (hidingAll)
            return;
        // A type that UIStack still holds stays registered when hidden, even if it asks to be shut
        // down on closing.
        bool deferred = UIStack.Instance?.StackIsHaveType(controller.GetType()) ?? false;
        if (!controller.IsActive && controller.IfShutdownWhenClose() && !deferred)
            RemoveWindowController(controller);
        // A closed box makes room for the next waiting box; any other popup is reported to the
        // stack with its controller.
        if (controller is MessageBoxUIController)
            UIStack.Instance?.ShowNextMsgBox();
        else
            UIStack.Instance?.OnPopupWindowClose(controller);
    }

    public void HideAllPopupWindow() => HideAllPopupWindow(false);

    public void HideAllPopupWindow(bool isDontHideRequestMsgAlertUIView)
    {
        DebugHelper.Log("HideAllPopupWindow");
        static bool IsAlert(BasePopupWindowController popup) =>
            popup.GetViewAssetId() == EAssetID.RequestMsgAlertUIView;
        var current = m_CurrentPopupWindowController;
        bool keepCurrent = current is not null && isDontHideRequestMsgAlertUIView && IsAlert(current);
        if (current is not null && !keepCurrent)
            CommonHide(current, hidingAll: true);
        BasePopupWindowController? kept = null;
        // Goes backwards because shutting a popup down can take entries off the list. A waiting
        // alert that is to be kept is passed over and put back after the list is cleared.
        for (int i = m_PopUpwindowList.Count - 1; i >= 0; i--)
        {
            var popup = m_PopUpwindowList[i];
            if (isDontHideRequestMsgAlertUIView && IsAlert(popup))
            {
                kept = popup;
                continue;
            }

            popup.SetActive(false);
            RemoveWindowController(popup);
        }

        m_PopUpwindowList.Clear();
        if (kept is not null)
            m_PopUpwindowList.Add(kept);
        m_CurrentPopupWindowController = keepCurrent ? current : null;
    }

    /// <summary>
    /// Sets the reference only; list, visibility and masks stay as they are.
    /// </summary>
    public void SetCurrentPopupWindow(BasePopupWindowController? controller) =>
        m_CurrentPopupWindowController = controller;

    /// <summary>Only the top popup that asks for a background darkens the screen; the ones below stay clear.</summary>
    public void ShowCurPopupWindowBgMask()
    {
        // With A, B and C opened in that order and C asking for no background, B gets the dark
        // mask (205 / 255, about 0.8) and A the nearly clear one (0.01). A popup without a live
        // mask is skipped and does not count as the top.
        bool foundTop = false;
        for (int i = m_PopUpwindowList.Count - 1; i >= 0; i--)
        {
            var popup = m_PopUpwindowList[i];
            if (!popup.AddBGWhenOpen() || popup.UINode is not { } view)
                continue;
            if (view.bgImage?.GetComponent<PopupBackground>() is not { } background || !IsLiveMask(view.btnMask))
                continue;
            background.Alpha = foundTop ? BackgroundMaskAlpha : ForegroundMaskAlpha;
            foundTop = true;
        }
    }

    /// <summary>
    /// A mask without a click listener counts as live; one whose listener is disabled does not.
    /// </summary>
    private static bool IsLiveMask(SceneObject? mask) =>
        EngineObject.IsAlive(mask) && mask.ActiveSelf && (mask.GetComponent<UIClickListener>()?.Enabled ?? true);
}
