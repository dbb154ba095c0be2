/*
 * Runs a screen from the creation of its view to its shutdown. CreateControllerUIView builds and
 * attaches the main view, Init then walks its node tree to set up widgets and buttons, and
 * SetActive drives the opening and closing hooks that subclasses override. Further views can be
 * added as sub windows, held by asset id, one for each id. ShutDown closes the controller if it is
 * still active, then shuts down the main view and the sub windows. Opening, finding and hiding
 * other popups is passed on to the current UI scene.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// A screen: it owns one view built from its view id, binds buttons and UI events while active, and is created,
/// found and removed through the current UI scene. Opening runs Init, SetParam, registration, view shown,
/// RegisterDelegates, OnShow, OnOpen, PostInit (first time); closing runs UnRegisterDelegates, OnClose, ShutDown.
/// </summary>
public abstract class UIWindowController : UIViewContainer
{
    private readonly Dictionary<EAssetID, UIWindow> subUIWindowDic = [];
    private readonly UIEventRecord uiEventDic = new();
    protected bool m_bIsShutDown;
    private string m_ControllerID = string.Empty;
    private int m_Context;
    private Type? curType;
    protected UIWindow? m_UINode;
    /// <summary>
    /// The same view as m_UINode when that is an AutoCommonUIView, otherwise null; Init then has no
    /// widgets to set up.
    /// </summary>
    protected AutoCommonUIView? m_UIView;
    protected bool m_IsActive;
    protected bool m_IsActiveEvent;
    protected bool m_HasActived;

    public string ControllerID => m_ControllerID;

    public int Context => m_Context;

    public UIWindow? UINode => m_UINode;

    public AutoCommonUIView? UIView => m_UIView;

    public bool IsActive => m_IsActive;

    public bool IsShutDown => m_bIsShutDown;

    public void SetControllerID(string InID) => m_ControllerID = InID;

    public void SetControllerContext(int context) => m_Context = context;

    public bool IsHasUIView() => EngineObject.IsAlive(m_UINode);

    public UIScene? GetUIScene() => GUIManager.Instance?.UISceneObject;

    /// <summary>
    /// Holds the runtime type, so a subclass gets its own type and not UIWindowController.
    /// </summary>
    public Type GetCurType() => curType ??= GetType();

    public override string ToString() => m_ControllerID;

    public abstract EAssetID GetViewAssetId();

    /// <summary>Initialises the widgets of the view, parents before children, through their view entry.</summary>
    public override void Init()
    {
        if (m_UIView is not null && EngineObject.IsAlive(m_UIView))
        {
            InitializeComponent(m_UIView.Owner);
        }
    }

    /// <summary>
    /// Children are visited after their parent's components. Both lists are copied first, since
    /// initialising a widget may add or remove components or nodes.
    /// </summary>
    private void InitializeComponent(SceneObject node)
    {
        foreach (var component in node.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.Initialize(m_UIView!);
            else if (component is Button { EventId: not 0 } button)
                UIButtonEvent.Bind(button, m_UIView);
        }

        foreach (var child in node.Children.ToArray())
            InitializeComponent(child);
    }

    public virtual void PostInit()
    {
    }

    public virtual void SetParam(object? param)
    {
    }

    public virtual void SetActive(bool isActive)
    {
        // The view is brought into line even when the controller's own state does not change, for
        // instance after something else switched the scene object off.
        if (IsHasUIView() && m_UINode!.Owner.ActiveSelf != isActive)
            m_UINode.SetActive(isActive);
        // The flags are set before any hook runs. A hook that calls SetActive again with the same
        // value therefore returns at the check below instead of running the hooks twice.
        bool was = m_IsActive;
        m_IsActiveEvent = isActive;
        m_IsActive = isActive;
        if (was == isActive)
            return;
        if (isActive)
        {
            RegisterDelegates();
            OnShow();
            OnOpen();
            // This flag is not cleared on closing, so hiding and showing the same controller again
            // runs OnShow and OnOpen but not PostInit.
            if (!m_HasActived)
            {
                m_HasActived = true;
                PostInit();
            }

            return;
        }

        UnRegisterDelegates();
        OnClose();
    }

    public virtual void OnShow()
    {
        if (IsHasUIView())
            m_UINode!.OnShow();
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    /// <summary>
    /// Goes through the scene, which keeps the controllers, instead of calling ShutDown directly;
    /// without a current scene nothing happens.
    /// </summary>
    public virtual void CloseSelf() => GetUIScene()?.RemoveWindowController(this);

    public virtual void RegisterDelegates()
    {
    }

    public virtual void UnRegisterDelegates()
    {
    }

    public override void ShutDown()
    {
        // Closing comes first, so that UnRegisterDelegates and OnClose can still use the view,
        // which is shut down and forgotten below.
        if (m_IsActive)
            SetActive(false);
        if (IsHasUIView())
            m_UINode!.ShutDown();
        m_UINode = null;
        m_UIView = null;
        // Shuts the sub windows down while looping and empties the dictionary afterwards, because
        // removing entries one by one would disturb the loop.
        foreach (var sub in subUIWindowDic.Values)
            sub.ShutDown();
        subUIWindowDic.Clear();
        m_bIsShutDown = true;
    }

    public SceneObject? CreateControllerUIView(EAssetID inAssetID, SceneObject? parent, Vector3 localPosition = default)
    {
        // Both view fields are assigned before the null check, so a failed build leaves them null
        // and IsHasUIView reports false.
        m_UINode = UIBuilder.AttachAssetUIWindow<UIWindow>(inAssetID, this, parent, localPosition);
        m_UIView = m_UINode as AutoCommonUIView;
        if (m_UINode is null)
            return null;
        // The owner is set before Init, so the view's own initialisation can already reach its
        // controller.
        m_UINode.SetOwner(this);
        m_UINode.Init();
        return m_UINode.Owner;
    }

    public void AddUIEventListener(enUIEventID eventID, OnUIEventHandler handler) => uiEventDic.Add(eventID, handler);

    public void RemoveAllUIEventListener() => uiEventDic.RemoveAll();

    public void DispatchUIEvent(enUIEventID eventID) => UIEventManager.GetInstance().DispatchUIEvent(eventID);

    public UIWindow? AddSubUIWindow(EAssetID inAssetID, SceneObject? parent = null, Vector3 localPosition = default,
        bool activeSelf = true)
    {
        if (!IsHasUIView())
        {
            DebugHelper.LogError("UIWindowController.AddSubUIWindow m_UINode is null");
            return null;
        }

        // A second request for the same asset id returns the window already open; its parent,
        // position and active state stay as they were, whatever the new arguments say.
        if (subUIWindowDic.TryGetValue(inAssetID, out var existing))
            return existing;
        // Without a parent the sub window hangs under the scene's UI root, beside this view and
        // not inside it.
        var sub = UIBuilder.AttachAssetUIWindow<UIWindow>(inAssetID, this, parent ?? GetUIScene()?.GetUIRoot(),
            localPosition);
        if (sub is null)
            return null;
        sub.SetOwner(this);
        sub.Init();
        sub.SetUIActive(activeSelf);
        sub.OnShow();
        subUIWindowDic[inAssetID] = sub;
        sub.ShowViewOnTheFront();
        return sub;
    }

    public UIWindow? GetSubUIWindow(EAssetID inAssetID) => subUIWindowDic.GetValueOrDefault(inAssetID);

    public void RemoveSubUIWindow(UIWindow? uiWindow)
    {
        // The entry is found by the window's asset id; a window whose id is not registered here is
        // left running.
        if (uiWindow is null || !subUIWindowDic.Remove(uiWindow.AssetID))
            return;
        uiWindow.ShutDown();
    }

    public void RemoveSubUIWindow(EAssetID inAssetID)
    {
        if (subUIWindowDic.Remove(inAssetID, out var sub))
            sub.ShutDown();
    }

    /// <summary>
    /// With no current UI scene the popup calls do nothing and give null or false.
    /// </summary>
    public T? ShowPopupWindow<T>(int userContext = 0) where T : BasePopupWindowController =>
        GetUIScene()?.ShowPopupWindow<T>(userContext);

    public bool PopupWindowExists<T>(int userContext = 0) where T : UIWindowController =>
        GetUIScene()?.PopupWindowExists<T>(userContext) ?? false;

    public void HidePopupWindow(BasePopupWindowController? controller) => GetUIScene()?.HidePopupWindow(controller);
}
