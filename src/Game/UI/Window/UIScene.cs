/*
 * Owns the window controllers of a scene from creation to shutdown. Init registers the scene with
 * GUIManager and fetches the root under which views are built, so it must run before a window is
 * created. Both create methods end in Register, which allows one window per key, builds the view
 * and then shows the window; lookups and removals go through the same key. ShutDown saves an
 * unanswered box for the next scene, closes all windows, takes the scene's listeners off the bus
 * and empties the view pool. A small mutex list also tells callers whether one window type is
 * blocked by another.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The windows of one game scene: the registry of controllers keyed by class and user context, the open popups,
/// the entry to message boxes and waiting alerts, and the scene's own listeners on the UI event bus.
/// </summary>
public partial class UIScene : UIViewContainer
{
    /// <summary>
    /// Window types that exclude each other; curMutexUIWindowController names the one that holds
    /// the screen, or is null. The class only keeps and reports this state, and callers must ask
    /// IsMutexUIController themselves.
    /// </summary>
    private readonly List<Type> mutexUIWindowControllers = [];
    private Type? curMutexUIWindowController;
    /// <summary>
    /// In order of creation. Register keeps the keys unique, which lets the lookup stop at the
    /// first match.
    /// </summary>
    private readonly List<UIWindowController> m_UIWindowControllers = [];
    private readonly UIEventRecord uiEventDic = new();
    private bool isCheckUIStack;
    protected SceneObject? m_UIRoot;

    public IReadOnlyList<UIWindowController> UIWindowControllers => m_UIWindowControllers;

    /// <summary>True for the battle's scene: only there the battle popup queue runs.</summary>
    public virtual bool RunsBattlePopups => false;

    public override void Init()
    {
        mutexUIWindowControllers.Clear();
        curMutexUIWindowController = null;
        // The scene is registered first and the root is set before InitUIScene, so an override of
        // that method can already open windows.
        GUIManager.Instance?.RegisterUIScene(this);
        InitUIRoot();
        InitUIScene();
    }

    public virtual void InitUIRoot() => m_UIRoot = GUIManager.UIRootProvider();

    public virtual void InitUIScene()
    {
    }

    public virtual SceneObject? GetUIRoot() => m_UIRoot;

    public virtual void AdjustCanvasSize()
    {
    }

    public virtual bool IsHasPopUIViewInScene() => false;

    public T? CreateWindowController<T>(int userContext = 0, Vector3 localPosition = default, bool display = true,
        bool createAtUIRoot = true, SceneObject? parent = null, object? param = null) where T : UIWindowController
    {
        var made = UIBuilder.CreateController<T>(userContext);
        if (made is null)
            return null;
        // Tells the battle queue that its current item's window came up. The overload that takes a
        // Type does not do this; ShowPopupWindow, which uses it, does so itself.
        TaskQueue.Instance?.SetCurViewInfo(typeof(T));
        return Register(made, localPosition, display, createAtUIRoot, parent, param) as T;
    }

    public UIWindowController? CreateWindowController(Type type, int userContext = 0, Vector3 localPosition = default,
        bool display = true, bool createAtUIRoot = true, SceneObject? parent = null, object? param = null)
    {
        var made = UIBuilder.CreateController(type, userContext);
        return made is null ? null : Register(made, localPosition, display, createAtUIRoot, parent, param);
    }

    // A second create for a key that is open keeps the open window, so buttons pressed twice do not close their
    // own screen; a create with a parameter (a profile, a result) means "show this instead" and replaces it.
    private UIWindowController? Register(UIWindowController made, Vector3 localPosition, bool display,
        bool createAtUIRoot, SceneObject? parent, object? param)
    {
        // At this point the new controller has no view and no Init behind it, so it can simply be
        // dropped when the open window is kept.
        if (FindWindowController(made.ControllerID) is { } open)
        {
            DebugHelper.LogWarning(" CreateWindowController controller already exists, assetID: {0}, context: {1}",
                made.GetViewAssetId(), made.Context);
            if (param is null)
                return open;
            RemoveWindowController(open);
        }

        var viewId = made.GetViewAssetId();
        // A controller without a view id, or one that already has its view, skips the building and
        // is registered all the same.
        if (viewId != EAssetID.None && !made.IsHasUIView())
        {
            var viewParent = createAtUIRoot ? m_UIRoot : parent;
            // The controller comes back without Init and without being registered. A non-null
            // result therefore does not prove that the window is open; ShowPopupWindow checks this
            // by looking the key up again.
            if (made.CreateControllerUIView(viewId, viewParent, localPosition) is null)
                return made;
        }

        // The order counts: the parameter is set before the window is shown, and the window is
        // registered before SetActive, so code that runs on showing can already find it by its
        // key. During Init it cannot be found yet.
        made.Init();
        made.SetParam(param);
        m_UIWindowControllers.Add(made);
        made.SetActive(display);
        // The log tells which screens the player went through, as it tells which ones closed.
        DebugHelper.Log("Open UIView===" + viewId);
        return made;
    }

    public T? GetWindowController<T>(int userContext = 0) where T : UIWindowController =>
        FindWindowController(UIBuilder.GetControllerKey<T>(userContext)) as T;

    public UIWindowController? GetWindowController(Type type, int userContext = 0) =>
        FindWindowController(UIBuilder.GetControllerKey(type, userContext));

    public UIWindowController? FindWindowController(string controllerId) =>
        m_UIWindowControllers.Find(controller => controller.ControllerID == controllerId);

    public bool RemoveWindowController<T>(int userContext = 0) where T : UIWindowController =>
        RemoveWindowController(typeof(T).FullName ?? typeof(T).Name, userContext);

    /// <summary>
    /// Needs the full type name, with namespace, as the key is built from it.
    /// </summary>
    public bool RemoveWindowController(string controllerTypeFullName, int userContext = 0) =>
        RemoveByKey(UIBuilder.GetControllerKey(controllerTypeFullName, userContext));

    public bool RemoveWindowController(UIWindowController? controller) =>
        controller is not null && RemoveByKey(controller.ControllerID);

    private bool RemoveByKey(string key)
    {
        var controller = FindWindowController(key);
        if (controller is null)
            return false;
        // Taken off the registry before ShutDown, so code that runs during the shutdown no longer
        // finds the window and a second removal of the key returns false. The popup list is not
        // touched here.
        m_UIWindowControllers.Remove(controller);
        controller.ShutDown();
        return true;
    }

    /// <summary>
    /// True only for an active window; one that is registered but hidden does not count.
    /// </summary>
    public bool PopupWindowExists<T>(int userContext = 0) where T : UIWindowController =>
        GetWindowController<T>(userContext) is { IsActive: true };

    public void AddUIEventListener(enUIEventID eventID, OnUIEventHandler handler) => uiEventDic.Add(eventID, handler);

    public void DispatchUIEvent(enUIEventID eventID) => UIEventManager.GetInstance().DispatchUIEvent(eventID);

    public void RemoveAllUIEventListener() => uiEventDic.RemoveAll();

    /// <summary>Listeners this scene holds on the bus.</summary>
    public int ListenerCount => uiEventDic.Count;

    public override void ShutDown()
    {
        // Has to run before the popup list is cleared, since the box is looked up there. Its data
        // goes on UIStack marked for a scene change; a box whose callback is just running counts
        // as answered and is left out.
        if (GetActiveCanNotBeReplaceMsgBox() is { CallBackIsExeIng: false, MsgData: { } data })
        {
            UIStack.Instance?.PushStackData(new UIStackData(typeof(MessageBoxUIController), GameSceneType.None,
                UIStackActiveType.ChangeScene, null, data));
        }

        m_CurrentPopupWindowController = null;
        m_PopUpwindowList.Clear();
        // Works on a copy, because a controller's shutdown may remove windows from the registry
        // and a changed list would break the loop.
        foreach (var controller in m_UIWindowControllers.ToArray())
            controller.ShutDown();
        m_UIWindowControllers.Clear();
        RemoveAllUIEventListener();
        GUIManager.Instance?.UnRegisterUIScene(this);
        // Comes after the windows are shut down, so views that they give back to the pool are
        // destroyed as well.
        UIBuilder.DestoryAllPoolObject();
    }

    public void CheckUIStack()
    {
        // Later calls do nothing, and Init does not clear the flag, so the stack is told of the
        // scene change once for this scene object.
        if (isCheckUIStack)
            return;
        isCheckUIStack = true;
        UIStack.Instance?.OnChangeScene();
    }

    public void AddMutexUIWindowControllers(Type type)
    {
        if (!mutexUIWindowControllers.Contains(type))
            mutexUIWindowControllers.Add(type);
    }

    public void SetCurMutexUIController(Type? type)
    {
        // Null or a type that was not added beforehand is ignored, and the current holder stays.
        if (type is not null && mutexUIWindowControllers.Contains(type))
            curMutexUIWindowController = type;
    }

    public void ClearCurMutexUIController(Type? type)
    {
        // Only the holder can release the place; a window that closes while another type holds it
        // changes nothing.
        if (type == curMutexUIWindowController)
            curMutexUIWindowController = null;
    }

    public bool IsMutexUIController(Type? type)
    {
        // With A and B added and A current, the answer is true for B and false for A, as well as
        // for a type that was not added. Without a holder it is false for everything.
        if (type is null || curMutexUIWindowController is null || type == curMutexUIWindowController
            || !mutexUIWindowControllers.Contains(type))
        {
            return false;
        }

        DebugHelper.LogError("is MutexUIController=====now==" + type + ",has controller=" + curMutexUIWindowController);
        return true;
    }
}
