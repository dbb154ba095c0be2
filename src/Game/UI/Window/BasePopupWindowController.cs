/*
 * Gives popups their shared background and their way of closing. Init puts a background behind a
 * view that has none, and the close, cancel and mask handlers all lead to Close. Close announces
 * itself by event, hides the mask and lets the UI scene hide the window, either at once or after a
 * zoom-out. Subclasses change this by overriding the handlers, AddBGWhenOpen or Close itself.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>A window that opens over the others and closes with a short zoom-out.</summary>
public abstract class BasePopupWindowController : UIWindowController
{
    private const string BackgroundPath = "UI/PopWindowBG";
    private const int BackgroundMargin = 5;
    private const int ShortQueue = 1;

    public bool isClickMaskClose = true;
    public float DISAPPEAR_TIME = 0.2f;
    public Vector3 targetScale = new(0.4f, 0.4f, 0.4f);
    public bool isPlayZoomInByClose = true;
    private bool _closing;

    public SceneObject? BlurBackground => m_UINode?.bgImage;

    public override void Init()
    {
        base.Init();
        // A view that brings its own background keeps it, and a subclass can decline one through
        // AddBGWhenOpen.
        if (m_UIView is null || m_UIView.bgImage is not null || !AddBGWhenOpen())
            return;
        var template = UIBuilder.LoadTemplate(BackgroundPath);
        if (template is null)
            return;
        var background = EngineObject.Instantiate(template);
        background.SetParent(m_UIView.Owner, keepWorldPlacement: false);
        background.Transform.LocalPosition = Vector3.Zero;
        background.Transform.LocalScale = Vector3.One;
        // First among its siblings, the background is drawn behind the popup's other content.
        background.SetAsFirstSibling();
        background.Layer = Framework.Layers.LayerMask_UI;
        background.SetActive(true);
        // The margin is added once to each side length: a 1280 by 720 panel gives 1285 by 725.
        PanelSize = new Vector2(UIBuilder.GetPanelWidth(), UIBuilder.GetPanelHeight()) + new Vector2(BackgroundMargin);
        if (background.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = PanelSize;
        background.GetOrAddComponent<PopupBackground>();
        m_UIView.bgImage = background;
        // The background doubles as the mask button only if the view has no mask and the
        // background can take clicks.
        if (m_UIView.btnMask is null && background.GetComponent<UIClickListener>() is not null)
            m_UIView.btnMask = background;
    }

    /// <summary>The size given to the shared background: a little more than the whole panel.</summary>
    public Vector2 PanelSize { get; private set; }

    public override void SetActive(bool IsActive)
    {
        if (!IsHasUIView())
            return;
        // Showing the window again rearms Close, which otherwise ignores every call after the
        // first.
        if (IsActive)
            _closing = false;
        base.SetActive(IsActive);
    }

    public virtual void SetParas(object? paras)
    {
    }

    /// <summary>
    /// Starts the close. A second call during the zoom changes nothing, so the battle queue moves on only once.
    /// </summary>
    public virtual void Close()
    {
        if (m_UIView is null || _closing)
            return;
        // Set before the event goes out, so a handler that calls Close again returns at once.
        _closing = true;
        DebugHelper.Log("Close UIView===" + GetViewAssetId());
        var closeEvent = new stUIEventParams { tag = (int)GetViewAssetId() };
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.UIView_Close_Event, closeEvent);
        HideMaskButton();
        var view = m_UIView.Owner;
        // Without a task queue the count is 0. A count of 0 or 1 still plays the zoom; from 2 on
        // the window hides at once.
        int waiting = TaskQueue.Instance?.Count() ?? 0;
        if (waiting <= ShortQueue && isPlayZoomInByClose)
        {
            // With the defaults the zoom to 0.4 takes 0.2 * (1 - 0.4) = 0.12 seconds, so it ends
            // before the hide at 0.2. Only X of targetScale is used.
            Tween.ScaleTo(view.Transform, targetScale.X, DISAPPEAR_TIME * (1 - targetScale.X));
            Tween.DelayedCall(DISAPPEAR_TIME, () => GetUIScene()?.HidePopupWindow(this));
            return;
        }

        GetUIScene()?.HidePopupWindow(this);
    }

    protected void HideMaskButton()
    {
        if (m_UINode?.btnMask is not { } mask)
            return;
        mask.SetActive(false);
        GetUIScene()?.ShowCurPopupWindowBgMask();
    }

    public override void CloseSelf() => Close();

    public virtual void OnCloseButtonClick(SceneObject? obj = null) => Close();

    public virtual void OnCancelButtonClick(SceneObject? obj = null) => Close();

    public virtual void OnOKButtonClick(SceneObject? obj = null)
    {
    }

    public virtual void OnBtnMaskClick(SceneObject? obj = null) => Close();

    public virtual bool IfShutdownWhenClose() => true;

    public virtual bool AddBGWhenOpen() => true;

    public virtual int GetViewDepth() => IsHasUIView() ? m_UINode!.Owner.SiblingIndex : 0;

    public virtual void UpdateViewDepth(int viewDepth)
    {
        if (IsHasUIView())
            m_UINode!.UpdateViewDepth(viewDepth);
    }

    public virtual void ShowViewOnTheFront()
    {
        if (IsHasUIView())
            m_UINode!.ShowViewOnTheFront();
    }

    public void SetPlayZoomInByClose(bool isZoomIn = true) => isPlayZoomInByClose = isZoomIn;

    public void OnBlurFinish()
    {
        // Does nothing if the window was deactivated before the blur finished.
        if (IsActive && IsHasUIView())
            m_UINode!.Owner.SetActive(true);
    }
}
