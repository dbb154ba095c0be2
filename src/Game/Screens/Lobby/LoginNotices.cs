using Throngburg.Engine.Scene;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Login;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// The notice service as the login screen uses it: the notices are asked for once a run, and a login notice that
/// came is shown in the notice window over the login screen before the automatic login goes on.
/// </summary>
public sealed class LoginNotices : ILoginNotices
{
    public const string Group = "1";
    public const string Language = "zh-CN";
    public const int Region = 1;
    public const string Partition = "0";

    public bool HasGetNotice => NoticeMgr.instance.hasGetNotice;

    public void LoadNotice() => NoticeHandler.instance.LoadNotice(Group, Language, Region, Partition, string.Empty);

    public bool ShowLoginNotice(Action onClosed)
    {
        if (NoticeMgr.instance.First is not { } first || !NoticeMgr.IsLoginNotice(first))
            return false;
        if (SceneObject.FindFirst<LoginScene>()?.m_LoginUIScence?.CreateWindowController<NoticeUIController>() is not
            { } window)
        {
            return false;
        }

        window.closeCallback = onClosed;
        return true;
    }
}
