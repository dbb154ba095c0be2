using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Login;

/// <summary>The login screen's UI scene: the login window, made at the UI root and shown.</summary>
public sealed class LoginUIScene : UIScene
{
    public LoginUIController? m_LoginUIViewController { get; private set; }

    public override void InitUIScene()
    {
        base.InitUIScene();
        m_LoginUIViewController = CreateWindowController<LoginUIController>();
    }

    public LoginUIController? GetLoginUIController() => m_LoginUIViewController;
}
