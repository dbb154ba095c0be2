using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>
/// A windowless host with the three window services registered, a UI root, and templates of the message box and the
/// waiting alert built in code.
/// </summary>
public abstract class UIFixture : HostFixture
{
    protected UIFixture()
    {
        SystemManager.Instance.Shutdown();
        GUIManager.ForgetInstance();
        UIStack.ForgetInstance();
        TaskQueue.ForgetInstance();
        SystemManager.Instance.RegisterSystemService(new GUIManager());
        SystemManager.Instance.RegisterSystemService(new UIStack());
        SystemManager.Instance.RegisterSystemService(new TaskQueue());
        SystemManager.Instance.InitializeServices();
        TimerManager.GetInstance().RemoveAllTimer();
        // Render-frame timers count the host's steps, whatever the engine's clock was left at.
        _frameTime = FrameClock.Use(FrameClock.Current with { FrameTime = () => (float)Platform.StepSeconds });
        Root = new SceneObject("UIRoot");
        GUIManager.UIRootProvider = () => Root;
        UIBuilder.ClearTemplates();
        // Only the templates a test registers exist: a loader left by an earlier test would find the packaged views.
        UIBuilder.TemplateLoader = null;
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.MessageBoxUIView), MessageBoxTemplate());
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.RequestMsgAlertUIView), AlertTemplate());
        Host.FrameStarting += TimerManager.GetInstance().Update;
    }

    private readonly IDisposable _frameTime;

    protected SceneObject Root { get; }

    protected static UIScene Scene => GUIManager.Instance!.UISceneObject!;

    public override void Dispose()
    {
        Host.FrameStarting -= TimerManager.GetInstance().Update;
        GUIManager.Instance?.Shutdown();
        SystemManager.Instance.Shutdown();
        GUIManager.ForgetInstance();
        UIStack.ForgetInstance();
        TaskQueue.ForgetInstance();
        GUIManager.UIRootProvider = () => null;
        UIBuilder.ClearTemplates();
        _frameTime.Dispose();
        base.Dispose();
    }

    protected void RunSeconds(double seconds) => Host.RunFrames((int)Math.Ceiling(seconds / Platform.StepSeconds));

    /// <summary>A view template with one named node, the way the view reader makes them.</summary>
    protected static SceneObject ViewTemplate<TView>(string name, params string[] nodes) where TView : UIWindow, new()
    {
        var root = Template.Create(name);
        root.AddComponent<TView>();
        foreach (string node in nodes)
            _ = new SceneObject(node, root);
        return root;
    }

    private static SceneObject MessageBoxTemplate()
    {
        var root = Template.Create("MessageBoxUIView");
        var view = root.AddComponent<MessageBoxUIView>();
        view.TipsText = Label("m_tips", root);
        view.OKBtn = new SceneObject("m_ok", root);
        view.CancelBtn = new SceneObject("m_cancel", root);
        view.CloseBtn = new SceneObject("m_close", root);
        view.OKBtnText = Label("m_okText", view.OKBtn);
        view.CancelBtnText = Label("m_cancelText", view.CancelBtn);
        view.btnMask = new SceneObject("m_mask", root);
        return root;
    }

    private static SceneObject Label(string name, SceneObject parent)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<TextLabel>();
        return node;
    }

    private static SceneObject AlertTemplate()
    {
        var root = Template.Create("RequestMsgAlertUIView");
        root.AddComponent<AutoCommonUIView>();
        var content = new SceneObject(RequestMsgAlertUIController.ContentNode, root);
        _ = new SceneObject(RequestMsgAlertUIController.TipTextNode, content);
        return root;
    }
}

/// <summary>A plain lobby-like scene with nothing of its own.</summary>
public sealed class TestUIScene : UIScene;

/// <summary>The battle's scene as far as the popup queue is concerned.</summary>
public sealed class BattleTestUIScene : UIScene
{
    public override bool RunsBattlePopups => true;
}
