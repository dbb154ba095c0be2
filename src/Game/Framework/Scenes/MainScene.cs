using Throngburg.Engine.Scene;
using Throngburg.Game.Screens.Lobby;

namespace Throngburg.Game.Framework;

/// <summary>The component of the lobby scene: it makes the lobby's UI scene when the scene starts.</summary>
public sealed class MainScene : BaseScene
{
    public const string RootName = "MainScene";

    public MainUIScene? m_MainUIScence { get; private set; }

    public static void EnsureRegistered()
    {
        if (!Scenes.IsRegistered(CommonDefine.MainName))
            Scenes.Register(CommonDefine.MainName, _ => new SceneObject(RootName).AddComponent<MainScene>());
    }

    /// <summary>The new UI scene shuts the previous one down as it registers.</summary>
    public override void Init()
    {
        base.Init();
        m_MainUIScence = new MainUIScene();
        m_MainUIScence.Init();
    }
}
