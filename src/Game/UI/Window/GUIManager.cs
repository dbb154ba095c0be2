using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>The service that holds the current UI scene; everything reaches windows through it.</summary>
public sealed class GUIManager : BaseSystem
{
    private static GUIManager? _Instance;
    private UIScene? _uIScene;

    public GUIManager() : base(ClientSystemsEnum.GUIManager)
    {
    }

    /// <summary>The registered service, or null while none is registered (looked up again next time).</summary>
    public static GUIManager? Instance =>
        _Instance ??= SystemManager.Instance.GetSystemService(ClientSystemsEnum.GUIManager) as GUIManager;

    /// <summary>
    /// The UI root under which windows are built. The application framework sets it when its start scene is up.
    /// </summary>
    public static Func<SceneObject?> UIRootProvider { get; set; } = () => null;

    /// <summary>Where spare UI objects are parked (may be absent).</summary>
    public static Func<SceneObject?> UIPoolProvider { get; set; } = () => null;

    public UIScene? UISceneObject => _uIScene;

    public void RegisterUIScene(UIScene inScene)
    {
        if (_uIScene is not null)
            Shutdown();
        _uIScene = inScene;
    }

    public void UnRegisterUIScene(UIScene InScene)
    {
        if (ReferenceEquals(_uIScene, InScene))
            _uIScene = null;
    }

    public override AsyncResult Init() => base.Init();

    public override void Shutdown()
    {
        base.Shutdown();
        var scene = _uIScene;
        _uIScene = null;
        scene?.ShutDown();
    }

    /// <summary>Forgets the cached service, for a registry that was rebuilt.</summary>
    internal static void ForgetInstance() => _Instance = null;
}
